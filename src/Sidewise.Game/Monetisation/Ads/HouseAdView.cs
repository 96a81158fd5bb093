using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The house ads on screen: a banner strip along the bottom and a full-screen card whose close button
/// works only after <see cref="CloseDelay"/> seconds, so the promotion is seen before it is dismissed.
/// The strip and the card are objects of its template, shown and hidden to match the state; it attaches
/// itself to the house ad service when it starts.
/// </summary>
public sealed class HouseAdView : Behaviour, IHouseAdView
{
    public const double CloseDelay = 3;

    [TemplateField] public SceneObject? banner;
    [TemplateField] public SceneObject? interstitial;
    [TemplateField] public Image? bannerImage;
    [TemplateField] public Image? interstitialImage;
    [TemplateField] public Button? closeButton;
    [TemplateField] public Label? closeLabel;
    [TemplateField] public Label? bannerLabel;
    [TemplateField] public Label? interstitialLabel;

    private Action? closed;

    public bool BannerShown { get; private set; }

    public string? BannerSprite { get; private set; }

    public bool InterstitialShown => closed != null;

    public string? InterstitialSprite { get; private set; }

    /// <summary>Seconds left before the card can be closed; 0 when it can (or is not shown).</summary>
    public double SecondsUntilClosable { get; private set; }

    public bool CanClose => InterstitialShown && SecondsUntilClosable <= 0;

    public void ShowBanner(string spritePath)
    {
        BannerShown = true;
        BannerSprite = spritePath;
    }

    public void HideBanner() => BannerShown = false;

    public void ShowInterstitial(string spritePath, Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        InterstitialSprite = spritePath;
        SecondsUntilClosable = CloseDelay;
        this.closed = closed;
    }

    /// <summary>The close button; does nothing while the countdown runs.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        Action report = closed!;
        closed = null;
        report();
        return true;
    }

    protected override void Start()
    {
        closeButton?.SetOnClick(() => Close());
        if (AdsManager.Existing?.Service is HouseAdService service && service.View == null) service.View = this;
        Refresh();
    }

    private int lastCountdown = -1;
    // The texts follow the loaded text table: none at first boot, a new one on each language switch.
    private object? textsOf;

    // Real seconds: the promotion's countdown does not stop when the game's time is slowed.
    protected override void Update()
    {
        if (InterstitialShown && SecondsUntilClosable > 0)
        {
            SecondsUntilClosable = Math.Max(0, SecondsUntilClosable - World.Time.UnscaledDeltaTime);
        }
        Refresh();
    }

    private void Refresh()
    {
        if (banner != null && banner.ActiveSelf != BannerShown) banner.SetActive(BannerShown);
        if (interstitial != null && interstitial.ActiveSelf != InterstitialShown) interstitial.SetActive(InterstitialShown);
        if (BannerShown && bannerImage != null && BannerSprite != null && bannerImage.sprite?.Path != BannerSprite)
            bannerImage.sprite = World.Assets.Load<Sprite>(BannerSprite);
        if (InterstitialShown && interstitialImage != null && InterstitialSprite != null && interstitialImage.sprite?.Path != InterstitialSprite)
            interstitialImage.sprite = World.Assets.Load<Sprite>(InterstitialSprite);
        var table = ConfigManager.Existing?.localizationLanguage;
        if (table != null && !ReferenceEquals(table, textsOf))
        {
            textsOf = table;
            if (bannerLabel != null) bannerLabel.Text = Text("ui_house_banner");
            if (interstitialLabel != null) interstitialLabel.Text = Text("ui_house_interstitial");
        }
        if (!InterstitialShown) return;
        if (closeButton != null) closeButton.interactable = CanClose;
        var countdown = (int)Math.Ceiling(SecondsUntilClosable);
        if (countdown == lastCountdown) return;
        lastCountdown = countdown;
        if (closeLabel != null) closeLabel.Text = countdown > 0 ? countdown.ToString(System.Globalization.CultureInfo.InvariantCulture) : "×";
    }

    private static string Text(string key) => ConfigManager.Existing?.GetText(key) ?? "";
}
