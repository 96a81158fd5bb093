namespace Sidewise.Game;

/// <summary>
/// The banner at the bottom of the screen. It loads when created, retries a failed load twice with
/// the fallback identifiers, shows itself once loaded, and gives up for the run after the third
/// failure.
/// </summary>
public sealed class BannerAdsManager
{
    public string banner_main_retry_0 = "";
    public string banner_main_retry_1 = "";
    public string banner_main_retry_2 = "";

    /// <summary>The banner view in use, or none (idle, or given up).</summary>
    public IBannerAd? bannerView;

    /// <summary>Failed loads in the current cycle, 0 to 2.</summary>
    public int tryToReloadBannerAds;

    private readonly AdChannel? channel;

    /// <summary>An idle placeholder: nothing requested, nothing shown.</summary>
    public BannerAdsManager()
    {
    }

    public BannerAdsManager(AdChannel channel, string retry0, string retry1, string retry2)
    {
        this.channel = channel ?? throw new ArgumentNullException(nameof(channel));
        if (!GameConfig.AdBannerEnabled)
        {
            return;
        }

        banner_main_retry_0 = retry0;
        banner_main_retry_1 = retry1;
        banner_main_retry_2 = retry2;
        RequestBanner(banner_main_retry_0);
    }

    public void ShowBanner()
    {
        if (GameConfig.AdBannerEnabled && bannerView != null)
        {
            bannerView.Show();
        }
    }

    public void HandleOnAdLoaded()
    {
        if (!GameConfig.AdBannerEnabled)
        {
            return;
        }

        tryToReloadBannerAds = 0;
        bannerView?.Show();
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        bannerView?.Hide();
        channel?.Log.Warn($"Banner ad failed to load (attempt {tryToReloadBannerAds + 1}): {message}");
        switch (tryToReloadBannerAds)
        {
            case 0:
                tryToReloadBannerAds = 1;
                RequestBanner(banner_main_retry_1);
                break;
            case 1:
                tryToReloadBannerAds = 2;
                RequestBanner(banner_main_retry_2);
                break;
            default:
                channel?.Log.Info("Banner ad: no more attempts this run");
                ForgetBanner();
                break;
        }
    }

    private void RequestBanner(string placementId)
    {
        if (!GameConfig.AdBannerEnabled || channel == null)
        {
            return;
        }

        // The failed view is only hidden by the retry rule; destroying it keeps one banner alive.
        ForgetBanner();
        IBannerAd banner = channel.Service.CreateBanner(placementId);
        bannerView = banner;
        AdCallbackQueue main = channel.MainThread;
        banner.Loaded += () => main.Post(() =>
        {
            if (bannerView == banner)
            {
                HandleOnAdLoaded();
            }
        });
        banner.FailedToLoad += message => main.Post(() =>
        {
            if (bannerView == banner)
            {
                HandleOnAdFailedToLoad(message);
            }
        });
        banner.Load();
    }

    private void ForgetBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}
