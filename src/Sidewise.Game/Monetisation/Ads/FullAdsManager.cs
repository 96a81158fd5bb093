namespace Sidewise.Game;

/// <summary>
/// The full-screen advertisement that follows a watch button. It loads when created, retries a
/// failed load twice with the fallback identifiers and then gives up for the run; after it has been
/// shown and closed it starts a new cycle of loads.
/// </summary>
public sealed class FullAdsManager
{
    public string inter_main_retry_0 = "";
    public string inter_main_retry_1 = "";
    public string inter_main_retry_2 = "";

    /// <summary>The interstitial in use, or none (idle, or given up).</summary>
    public IInterstitialAd? interstitialAd;

    /// <summary>Failed loads in the current cycle, 0 to 2.</summary>
    public int tryToReloadBannerAds;

    /// <summary>Observer of what the interstitial reports; set only through <see cref="SetAction"/>.</summary>
    public Action<ResultAdsStatus>? pickPwBAct;

    public bool IsInterstitalEnabledByType;

    /// <summary>Reload once the advertisement has been closed.</summary>
    public bool needReload = true;

    /// <summary>From a load request until the service reports loaded, opened or closed.</summary>
    public bool isAdsLoading;

    private readonly AdChannel? channel;

    /// <summary>An idle placeholder: disabled, nothing requested.</summary>
    public FullAdsManager()
    {
        isAdsLoading = true;
    }

    public FullAdsManager(AdChannel channel, bool enabled, bool needReload, string retry0, string retry1, string retry2)
    {
        this.channel = channel ?? throw new ArgumentNullException(nameof(channel));
        this.needReload = needReload;
        isAdsLoading = true;
        if (!enabled)
        {
            return;
        }

        inter_main_retry_0 = retry0;
        inter_main_retry_1 = retry1;
        inter_main_retry_2 = retry2;
        IsInterstitalEnabledByType = true;
        RequestInterstitial(inter_main_retry_0);
    }

    public void SetAction(Action<ResultAdsStatus>? observer) => pickPwBAct = observer;

    public bool IsAdsLoaded() => IsInterstitalEnabledByType && interstitialAd is { IsLoaded: true };

    /// <summary>True from a show until the service reports the interstitial closed: it covers the game.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// Shows the interstitial when one exists and is not loading, and returns true. Otherwise reports
    /// <see cref="ResultAdsStatus.AdsClosed"/>, starts a new load cycle when <paramref name="needReload"/>
    /// is set, and returns false. Callers check <see cref="IsAdsLoaded"/> first.
    /// </summary>
    public bool ShowInter(bool needReload)
    {
        if (!IsInterstitalEnabledByType)
        {
            return false;
        }

        if (interstitialAd != null && !isAdsLoading)
        {
            IsShowing = true;
            interstitialAd.Show();
            return true;
        }

        pickPwBAct?.Invoke(ResultAdsStatus.AdsClosed);
        if (needReload)
        {
            Reload();
        }

        return false;
    }

    public void HandleOnAdLoaded()
    {
        isAdsLoading = false;
        pickPwBAct?.Invoke(ResultAdsStatus.AdsLoaded);
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        isAdsLoading = true;
        channel?.Log.Warn($"Interstitial ad failed to load (attempt {tryToReloadBannerAds + 1}): {message}");
        switch (tryToReloadBannerAds)
        {
            case 0:
                tryToReloadBannerAds = 1;
                RequestInterstitial(inter_main_retry_1);
                break;
            case 1:
                tryToReloadBannerAds = 2;
                RequestInterstitial(inter_main_retry_2);
                break;
            default:
                channel?.Log.Info("Interstitial ad: no more attempts this run");
                ForgetInterstitial();
                break;
        }
    }

    public void HandleOnAdOpened()
    {
        isAdsLoading = false;
        pickPwBAct?.Invoke(ResultAdsStatus.AdsOpened);
    }

    public void HandleOnAdClosed()
    {
        IsShowing = false;
        isAdsLoading = false;
        pickPwBAct?.Invoke(ResultAdsStatus.AdsClosed);
        if (needReload)
        {
            Reload();
        }
    }

    public void HandleOnAdLeavingApplication() => channel?.Log.Info("Interstitial ad: player left the game");

    private void Reload()
    {
        ForgetInterstitial();
        tryToReloadBannerAds = 0;
        RequestInterstitial(inter_main_retry_0);
    }

    private void RequestInterstitial(string placementId)
    {
        isAdsLoading = true;
        if (!IsInterstitalEnabledByType || channel == null)
        {
            return;
        }

        // A load still running for the old ad would otherwise report it loaded on the new one's behalf.
        ForgetInterstitial();
        IInterstitialAd ad = channel.Service.CreateInterstitial(placementId);
        interstitialAd = ad;
        AdCallbackQueue main = channel.MainThread;
        ad.Loaded += () => main.Post(() => IfCurrent(ad, HandleOnAdLoaded));
        ad.FailedToLoad += message => main.Post(() => IfCurrent(ad, () => HandleOnAdFailedToLoad(message)));
        ad.Opening += () => main.Post(() => IfCurrent(ad, HandleOnAdOpened));
        ad.Closed += () => main.Post(() => IfCurrent(ad, HandleOnAdClosed));
        ad.LeavingApplication += () => main.Post(() => IfCurrent(ad, HandleOnAdLeavingApplication));
        ad.Load();
    }

    private void IfCurrent(IInterstitialAd ad, Action handler)
    {
        if (interstitialAd == ad)
        {
            handler();
        }
    }

    private void ForgetInterstitial()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }
}
