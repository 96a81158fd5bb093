/*
 * Checks when the ad placements request, show and report ads, and what a failed, closed or
 * interrupted ad leads to. The MoneyFixture tests boot the game, advance its host so that loads
 * can finish, and compare the identifiers requested with the state of the placements reached
 * through AdsManager.instance. The last test builds a FullAdsManager by hand around a small
 * service and a callback queue, so that it decides when an event is raised and when it is
 * delivered.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Monetisation;

public sealed class AdsTests
{
    [Fact]
    public void When_every_load_fails_each_placement_tries_its_three_identifiers_once_and_then_stops()
    {
        using var f = new MoneyFixture(failAds: true);
        // Long enough for all three attempts of both placements to fail one after another.
        f.Host.Advance(3);

        Assert.Equal(["banner-0", "banner-1", "banner-2"], f.Ads!.BannerRequests);
        Assert.Equal(["inter-0", "inter-1", "inter-2"], f.Ads.InterstitialRequests);
        var ads = AdsManager.instance;
        Assert.Same(GameLoader.instance.SceneObject, ads.SceneObject); // the placements outlive the scene change
        Assert.Null(ads.bannerHomeScreen.bannerView);
        Assert.Null(ads.moreIdeaAds.interstitialAd);
        Assert.False(ads.moreIdeaAds.IsAdsLoaded());
        Assert.Single(f.Host.Log().Lines, l => l.Contains("Interstitial ad failed to load (attempt 3)"));

        // A watch still pays, and nothing asks the service again.
        var ideas = f.Data.GetHintIdea();
        IdeaShop.GrantWatchIdeas();
        IdeaShop.StartOpenAds();
        ads.bannerHomeScreen.ShowBanner();
        f.Host.Advance(10);
        Assert.Equal(ideas + 25, f.Data.GetHintIdea());
        Assert.Null(f.Ads.Inner.ShownInterstitial);
        Assert.Null(f.Ads.Inner.ShownBanner);
        // Three banner and three interstitial requests: neither the later show calls nor ten more
        // seconds added another.
        Assert.Equal(6, f.Ads.Requests.Count);
    }

    [Fact]
    public void A_loaded_interstitial_shows_after_a_watch_and_once_closed_loads_again_from_the_first_identifier()
    {
        using var f = new MoneyFixture();
        var view = f.World.CreateObject("HouseAds").AddComponent<HouseAdView>();
        // The view is attached before time advances, so the banner and the card have somewhere to
        // appear. Without a view an interstitial closes as soon as it opens.
        f.Ads!.Inner.View = view;
        var full = AdsManager.instance.moreIdeaAds;
        var reports = new List<ResultAdsStatus>();
        full.SetAction(reports.Add);
        f.Host.Advance(0.5);

        Assert.True(view.BannerShown);
        Assert.Equal(HouseAdService.BannerSprite, view.BannerSprite);
        Assert.True(full.IsAdsLoaded());

        IdeaShop.GrantWatchIdeas();
        IdeaShop.StartOpenAds();
        // The card appears between 0.45 s and 0.55 s after StartOpenAds, and the two checks
        // bracket that delay.
        f.Host.Advance(0.45);
        Assert.False(view.InterstitialShown);
        f.Host.Advance(0.1);
        Assert.True(view.InterstitialShown);
        Assert.Equal(HouseAdService.InterstitialSprite, view.InterstitialSprite);

        // The card cannot be dismissed before its countdown has run.
        Assert.False(view.Close());
        f.Host.Advance(HouseAdView.CloseDelay);
        Assert.True(view.Close());
        // Runs one more frame before the reports are read, since ad events reach a placement
        // through a queue.
        f.Host.Step();

        Assert.Equal([ResultAdsStatus.AdsLoaded, ResultAdsStatus.AdsOpened, ResultAdsStatus.AdsClosed], reports);
        // The reload asks for the first identifier again. Going on to "inter-1" is for failures,
        // and a closed ad is not one.
        Assert.Equal(["inter-0", "inter-0"], f.Ads.InterstitialRequests);
        Assert.Equal(0, full.tryToReloadBannerAds);
        Assert.True(full.isAdsLoading);
        f.Host.Advance(0.5);
        Assert.True(full.IsAdsLoaded());
        Assert.Equal(4, reports.Count);
        Assert.Equal(ResultAdsStatus.AdsLoaded, reports[^1]);
    }

    [Fact]
    public void ShowInter_during_a_load_reports_closed_returns_false_and_starts_a_fresh_cycle()
    {
        using var f = new MoneyFixture(failAds: true);
        var full = AdsManager.instance.moreIdeaAds;
        // Stops as soon as the second identifier has been requested, so the first load has failed
        // and the second is still running. The last argument limits the wait.
        Assert.True(f.Host.RunUntil(() => f.Ads!.InterstitialRequests.Count() == 2, 2));
        var reports = new List<ResultAdsStatus>();
        full.SetAction(reports.Add);

        Assert.False(full.ShowInter(true));

        // The listener hears AdsClosed although nothing opened, so code waiting for the end of an
        // ad still goes on.
        Assert.Equal([ResultAdsStatus.AdsClosed], reports);
        Assert.Equal(0, full.tryToReloadBannerAds);
        f.Host.Advance(3);
        // The first two entries belong to the interrupted cycle, the last three to the fresh one.
        // The old cycle never reaches "inter-2", and the failure of its pending load may not use
        // up an attempt of the new one.
        Assert.Equal(["inter-0", "inter-1", "inter-0", "inter-1", "inter-2"], f.Ads!.InterstitialRequests);
    }

    [Fact]
    public void A_load_still_running_for_a_replaced_interstitial_does_not_count_for_the_new_one()
    {
        using var f = new MoneyFixture();
        var full = AdsManager.instance.moreIdeaAds;
        f.Host.Advance(0.5);
        Assert.True(full.ShowInter(true)); // no view: the card opens and closes at once, and a reload starts
        f.Host.Advance(0.1);
        Assert.Null(f.Ads!.Inner.ShownInterstitial);
        Assert.Equal(["inter-0", "inter-0"], f.Ads.InterstitialRequests);
        Assert.False(full.ShowInter(true)); // restarts the load that began at the close

        // The replaced load is now about 0.35 s old and the new one 0.25 s. Had the old result
        // been accepted, the placement would already count as loaded. After 0.1 s more the new
        // load reaches that age and finishes.
        f.Host.Advance(0.25);
        Assert.False(full.IsAdsLoaded());
        Assert.True(full.isAdsLoading);
        f.Host.Advance(0.1);
        Assert.True(full.IsAdsLoaded());
    }

    [Fact]
    public void Switched_off_placements_request_nothing_and_show_nothing()
    {
        // The switches are set before the boot, because the placements begin loading during it and
        // a later change would come after the first requests.
        using var f = new MoneyFixture(beforeBoot: _ =>
        {
            GameConfig.AdBannerEnabled = false;
            GameConfig.AdFullGetMoreIdeas = false;
        });
        f.Host.Advance(1);
        var ads = AdsManager.instance;

        ads.bannerHomeScreen.ShowBanner();
        Assert.False(ads.moreIdeaAds.IsAdsLoaded());
        // ShowInter also returns false during a load, but there it starts a fresh cycle. Here the
        // request list must stay empty.
        Assert.False(ads.moreIdeaAds.ShowInter(true));
        f.Host.Advance(1);
        Assert.Empty(f.Ads!.Requests);
        Assert.Null(f.Ads.Inner.ShownBanner);
    }

    [Fact]
    public void Events_raised_off_the_main_thread_reach_the_placement_only_when_the_queue_runs()
    {
        var queue = new AdCallbackQueue();
        var service = new ThreadedService();
        // Constructing the placement already starts a load, so service.Last is set by the next
        // statement.
        var full = new FullAdsManager(new AdChannel(service, queue, new RecordingLog()), true, true, "a", "b", "c");
        var mainThread = Environment.CurrentManagedThreadId;
        var seenOn = new List<int>();
        full.SetAction(_ => seenOn.Add(Environment.CurrentManagedThreadId));

        service.Last!.RaiseLoadedOnAnotherThread();
        // The event has been raised by now, yet the placement still counts as loading because its
        // handler waits in the queue.
        Assert.True(full.isAdsLoading);

        queue.RunPending();
        Assert.False(full.isAdsLoading);
        // RunPending runs the handler on the thread that calls it, so the one recorded id is the
        // test's own.
        Assert.Equal([mainThread], seenOn);
    }

    /// <summary>
    /// Keeps the last interstitial it made, so the test can raise events on it. Banners are refused
    /// because this test builds no banner placement.
    /// </summary>
    private sealed class ThreadedService : IAdService
    {
        public ThreadedAd? Last { get; private set; }

        public void Initialize(Action<string> onInitialized) => onInitialized("ok");

        public IBannerAd CreateBanner(string placementId) => throw new NotSupportedException();

        public IInterstitialAd CreateInterstitial(string placementId) => Last = new ThreadedAd(placementId);
    }

    private sealed class ThreadedAd(string placementId) : IInterstitialAd
    {
        public string PlacementId { get; } = placementId;
        public bool IsLoaded { get; private set; }
        public event Action? Loaded;
        /// <summary>
        /// Empty accessors let the placement subscribe and unsubscribe while nothing is stored.
        /// Loaded is the one event this ad can raise.
        /// </summary>
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public event Action? LeavingApplication { add { } remove { } }
        public void Load() { }
        public void Show() { }
        public void Destroy() { }

        /// <summary>
        /// Waits for the task, so the handlers have returned before the caller goes on, and an
        /// exception in one surfaces here.
        /// </summary>
        public void RaiseLoadedOnAnotherThread() => Task.Run(() =>
        {
            // Set before the event, so a handler that asks IsLoaded sees true.
            IsLoaded = true;
            Loaded?.Invoke();
        }).Wait();
    }
}
