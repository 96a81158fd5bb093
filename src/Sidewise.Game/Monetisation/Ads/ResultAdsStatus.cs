namespace Sidewise.Game;

/// <summary>What an interstitial reports to its observer. Only loaded, opened and closed are ever sent.</summary>
public enum ResultAdsStatus
{
    AdsLoaded = 0,
    AdsFailedToLoad = 1,
    AdsOpened = 2,
    AdsStarted = 3,
    AdsRewarded = 4,
    AdsClosed = 5,
    AdsLeftApplication = 6,
}
