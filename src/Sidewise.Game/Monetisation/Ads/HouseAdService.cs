using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The desktop's advertising service: our own promotions, drawn by the game, with no network. A load
/// succeeds <see cref="LoadDelay"/> seconds after it was asked for, unless the service was made to
/// fail every load (<c>SIDEWISE_ADS_FAIL=1</c>), which shows the retry path for real. Showing an
/// interstitial raises its opening event at once and its closed event when the view reports that the
/// player closed it (<see cref="ReportInterstitialClosed"/>), or at once when no view is attached.
/// Main thread only.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string FailVariable = "SIDEWISE_ADS_FAIL";
    public const double LoadDelay = 0.3;
    public const string BannerSprite = "sprites/ui/banner_promo.svg";
    public const string InterstitialSprite = "sprites/ui/interstitial_promo.svg";

    private readonly ILog log;
    private readonly List<HouseAd> loading = new();
    private double now;
    private HouseBanner? shownBanner;
    private HouseInterstitial? shownInterstitial;
    private IHouseAdView? view;

    public HouseAdService(bool failEveryLoad, ILog log)
    {
        FailEveryLoad = failEveryLoad;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public bool FailEveryLoad { get; }

    /// <summary>The interstitial on screen, if any.</summary>
    public IInterstitialAd? ShownInterstitial => shownInterstitial;

    /// <summary>The banner on screen, if any.</summary>
    public IBannerAd? ShownBanner => shownBanner;

    /// <summary>
    /// Draws the ads. Without one the ads still load; a shown interstitial opens and closes at once.
    /// </summary>
    public IHouseAdView? View
    {
        get => view;
        set
        {
            view = value;
            if (view != null && shownBanner != null)
            {
                view.ShowBanner(BannerSprite);
            }
        }
    }

    public static HouseAdService FromEnvironment(ILog log) =>
        FromEnvironment(Environment.GetEnvironmentVariable, log);

    /// <param name="environment">Read once, here; tests pass their own.</param>
    public static HouseAdService FromEnvironment(Func<string, string?> environment, ILog log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        bool fail = environment(FailVariable)?.Trim() == "1";
        return new HouseAdService(fail, log);
    }

    public void Initialize(Action<string> onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        onInitialized(FailEveryLoad ? "house ads, every load fails (" + FailVariable + "=1)" : "house ads");
    }

    public IBannerAd CreateBanner(string placementId) => new HouseBanner(this, placementId);

    public IInterstitialAd CreateInterstitial(string placementId) => new HouseInterstitial(this, placementId);

    public void OnFrame(double unscaledTime)
    {
        now = unscaledTime;
        for (int i = 0; i < loading.Count; i++)
        {
            HouseAd ad = loading[i];
            if (now - ad.loadStartedAt >= LoadDelay)
            {
                loading.RemoveAt(i--);
                ad.FinishLoad(FailEveryLoad);
            }
        }
    }

    /// <summary>The view calls this when the player has closed the interstitial.</summary>
    public void ReportInterstitialClosed()
    {
        HouseInterstitial? closed = shownInterstitial;
        if (closed == null)
        {
            return;
        }

        shownInterstitial = null;
        closed.RaiseClosed();
    }

    // With nothing on screen there is nothing for the player to close, so the card must not stay "open".
    private void CloseAtOnceWithoutView()
    {
        if (view == null)
        {
            ReportInterstitialClosed();
        }
    }

    private void StartLoad(HouseAd ad)
    {
        if (!loading.Contains(ad))
        {
            ad.loadStartedAt = now;
            loading.Add(ad);
        }
    }

    private void ShowBanner(HouseBanner banner)
    {
        shownBanner = banner;
        view?.ShowBanner(BannerSprite);
    }

    private void HideBanner(HouseBanner banner)
    {
        if (shownBanner == banner)
        {
            shownBanner = null;
            view?.HideBanner();
        }
    }

    private bool ShowInterstitial(HouseInterstitial ad)
    {
        if (shownInterstitial != null)
        {
            log.Warn("House ads: an interstitial is already on screen");
            return false;
        }

        shownInterstitial = ad;
        view?.ShowInterstitial(InterstitialSprite, ReportInterstitialClosed);
        return true;
    }

    private void Forget(HouseAd ad)
    {
        loading.Remove(ad);
        if (ad is HouseBanner banner)
        {
            HideBanner(banner);
        }
    }

    private abstract class HouseAd
    {
        protected readonly HouseAdService service;
        public double loadStartedAt;
        protected bool destroyed;

        protected HouseAd(HouseAdService service, string placementId)
        {
            this.service = service;
            PlacementId = placementId;
        }

        public string PlacementId { get; }

        public bool IsLoaded { get; protected set; }

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public void Load()
        {
            if (!destroyed)
            {
                IsLoaded = false;
                service.StartLoad(this);
            }
        }

        public void Destroy()
        {
            destroyed = true;
            service.Forget(this);
        }

        public void FinishLoad(bool fail)
        {
            if (destroyed)
            {
                return;
            }

            if (fail)
            {
                FailedToLoad?.Invoke("no fill for " + PlacementId + " (house ads are set to fail)");
                return;
            }

            IsLoaded = true;
            Loaded?.Invoke();
        }
    }

    private sealed class HouseBanner : HouseAd, IBannerAd
    {
        private bool wanted;

        public HouseBanner(HouseAdService service, string placementId)
            : base(service, placementId)
        {
            Loaded += () =>
            {
                if (wanted)
                {
                    service.ShowBanner(this);
                }
            };
        }

        // Asked before the load ends, the banner appears when it has loaded.
        public void Show()
        {
            if (destroyed)
            {
                return;
            }

            wanted = true;
            if (IsLoaded)
            {
                service.ShowBanner(this);
            }
        }

        public void Hide()
        {
            wanted = false;
            service.HideBanner(this);
        }
    }

    private sealed class HouseInterstitial : HouseAd, IInterstitialAd
    {
        public HouseInterstitial(HouseAdService service, string placementId)
            : base(service, placementId)
        {
        }

        public event Action? Opening;

        public event Action? Closed;

        // Our promotions never send the player out of the game.
        public event Action? LeavingApplication
        {
            add { }
            remove { }
        }

        public void Show()
        {
            if (destroyed || !IsLoaded || !service.ShowInterstitial(this))
            {
                return;
            }

            IsLoaded = false;
            Opening?.Invoke();
            service.CloseAtOnceWithoutView();
        }

        public void RaiseClosed()
        {
            if (!destroyed)
            {
                Closed?.Invoke();
            }
        }
    }
}
