/*
 * Supplies the booted game that the monetisation tests run against, with ad requests and analytics
 * recorded. MoneyFixture overlays small generated level templates on the real content, installs a
 * RecordingAdService through the game's ad factory, and runs the host until the loader reports
 * that it is running. RecordingAdService notes each placement request and passes the call on to
 * the real house service. Disposing the fixture shuts its world down.
 */
using System.Text.Json.Nodes;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Monetisation;

/// <summary>The real house service with every placement request written down, in order.</summary>
public sealed class RecordingAdService : IAdService
{
    public RecordingAdService(HouseAdService inner) => Inner = inner;

    public HouseAdService Inner { get; }

    public List<(string kind, string placementId)> Requests { get; } = new();

    /// <summary>
    /// Filters the list anew on each enumeration, so a sequence obtained earlier also shows
    /// requests made later.
    /// </summary>
    public IEnumerable<string> BannerRequests => Requests.Where(r => r.kind == "banner").Select(r => r.placementId);

    public IEnumerable<string> InterstitialRequests => Requests.Where(r => r.kind == "interstitial").Select(r => r.placementId);

    public void Initialize(Action<string> onInitialized) => Inner.Initialize(onInitialized);

    public IBannerAd CreateBanner(string placementId)
    {
        Requests.Add(("banner", placementId));
        return Inner.CreateBanner(placementId);
    }

    public IInterstitialAd CreateInterstitial(string placementId)
    {
        Requests.Add(("interstitial", placementId));
        return Inner.CreateInterstitial(placementId);
    }

    public void OnFrame(double unscaledTime) => Inner.OnFrame(unscaledTime);
}

/// <summary>
/// The booted game with the monetisation managers placed as the game's scenes hold them: the ads
/// manager on the loader's object in the boot scene, the daily-gift and rating managers in the game
/// scene. Placement identifiers are made distinct so each attempt can be told apart; like the ad
/// service, they belong to the fixture's world.
/// </summary>
public sealed class MoneyFixture : IDisposable
{
    public MoneyFixture(
        MemoryStoredSettings? store = null,
        bool failAds = false,
        DateTime? now = null,
        Action<MoneyFixture>? beforeBoot = null,
        params string[] levelTemplates)
    {
        Store = store ?? new MemoryStoredSettings();

        var extra = new MemoryContent();
        // A name such as "Level_007" becomes Levels/Level_007.json holding a single FixtureLevel
        // component, which Open later fetches from the created level.
        foreach (var name in levelTemplates)
            extra.Add($"Levels/{name}.json", $$"""{ "name": "{{name}}", "components": [ { "type": "FixtureLevel" } ] }""");
        IContentSource real = ContentRoot.Locate();

        Host = GameHarness.Boot(Store, content: new OverlayContent(real, extra), beforeScene: game =>
        {
            SetPlacementIds(["banner-0", "banner-1", "banner-2", "inter-0", "inter-1", "inter-2"]);
            // Runs after the placement ids are set, so a test can replace them here.
            // GameHarness.Boot has not returned yet, so Host and the properties that read it
            // cannot be used in this callback.
            beforeBoot?.Invoke(this);
            game.AdServiceFactory = log =>
            {
                Ads = new RecordingAdService(HouseAdService.FromEnvironment(
                    name => failAds && name == HouseAdService.FailVariable ? "1" : null, log));
                return Ads;
            };
        });
        // The type name must be registered before a generated template that mentions it is opened.
        World.Assets.ComponentTypes.Register(typeof(FixtureLevel));
        if (now is { } clock) Platform.Now = clock;
        Game.Analytics.Service = Analytics;
        Assert.True(Host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, 10),
            "boot did not finish:\n" + string.Join("\n", Host.Log().Lines));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryStoredSettings Store { get; }
    public RecordingAnalytics Analytics { get; } = new();
    /// <summary>
    /// Stays null until the game calls the ad factory.
    /// </summary>
    public RecordingAdService? Ads { get; private set; }
    public FakePlatform Platform => Host.Platform();
    public DataAPIController Data => DataAPIController.instance;

    public FixtureLevel Open(int id)
    {
        LevelManager.instance.CreateLevelById(id);
        return LevelManager.instance.currentLevel!.GetComponent<FixtureLevel>()!;
    }

    public void Dispose() => World.Shutdown();

    /// <summary>
    /// Expects six ids, three for banners and then three for interstitials, each in retry order; a
    /// shorter array throws.
    /// </summary>
    private static void SetPlacementIds(string[] ids)
    {
        GameConfig.banner_main_retry_0 = ids[0];
        GameConfig.banner_main_retry_1 = ids[1];
        GameConfig.banner_main_retry_2 = ids[2];
        GameConfig.interstitial_reward_video_0 = ids[3];
        GameConfig.interstitial_reward_video_1 = ids[4];
        GameConfig.interstitial_reward_video_2 = ids[5];
    }
}
