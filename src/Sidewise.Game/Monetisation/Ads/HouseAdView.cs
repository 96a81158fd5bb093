using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The house ads on screen: a banner strip along the bottom and a full-screen card whose close button
/// works only after <see cref="CloseDelay"/> seconds, so the promotion is seen before it is dismissed.
/// This component keeps the state and the countdown; the canvas, image and button that draw them
/// hang under its object (see <see cref="BannerShown"/>, <see cref="InterstitialShown"/> and
/// <see cref="SecondsUntilClosable"/>), and the card's close button calls <see cref="Close"/>.
/// </summary>
public sealed class HouseAdView : Behaviour, IHouseAdView
{
    public const double CloseDelay = 3;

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

    // Real seconds: the promotion's countdown does not stop when the game's time is slowed.
    protected override void Update()
    {
        if (InterstitialShown && SecondsUntilClosable > 0)
        {
            SecondsUntilClosable = Math.Max(0, SecondsUntilClosable - World.Time.UnscaledDeltaTime);
        }
    }
}
