using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The game's front to the advertising service: the home-screen banner and the interstitial that
/// follows a watch button. It lives on the boot loader's object so the placements outlive the scene
/// change, hooks <see cref="InitAllAds"/> into the boot chain, and delivers the service's events on
/// the main thread once a frame. No advertisement is shown between levels.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    /// <summary>
    /// Makes the service when the manager comes to life. The executable may set it (to attach the
    /// house-ad view); tests set it to watch the requests. Unset, the manager uses the house service
    /// configured from the environment. It belongs to the current world (<see cref="GameContext.AdServiceFactory"/>);
    /// set before any world is, it goes to the world set up next on this thread.
    /// </summary>
    public static Func<ILog, IAdService>? ServiceFactory
    {
        get => GameWorld.Context?.AdServiceFactory;
        set => GameWorld.Here.AdServiceFactory = value;
    }

    public BannerAdsManager bannerHomeScreen = new();
    public FullAdsManager moreIdeaAds = new();

    private readonly AdCallbackQueue mainThread = new();
    private AdChannel? channel;

    public IAdService? Service => channel?.Service;

    protected override void OnAwake()
    {
        ILog log = World.Log;
        IAdService service = GameContext.Of(World).AdServiceFactory?.Invoke(log) ?? HouseAdService.FromEnvironment(log);
        channel = new AdChannel(service, mainThread, log);
        service.Initialize(status => mainThread.Post(() => log.Info("Ads initialised: " + status)));
        HookIntoBoot();
    }

    // The loader may come to life after this manager on the same object; by the first Start both exist.
    protected override void OnStart() => HookIntoBoot();

    /// <summary>Creates both placements; the boot chain calls it once the tables are loaded.</summary>
    public void InitAllAds()
    {
        AdChannel ads = channel ?? throw new InvalidOperationException("AdsManager has not come to life yet.");
        bannerHomeScreen = new BannerAdsManager(ads,
            GameConfig.banner_main_retry_0, GameConfig.banner_main_retry_1, GameConfig.banner_main_retry_2);
        moreIdeaAds = new FullAdsManager(ads, GameConfig.AdFullGetMoreIdeas, needReload: true,
            GameConfig.interstitial_reward_video_0, GameConfig.interstitial_reward_video_1,
            GameConfig.interstitial_reward_video_2);
    }

    protected override void Update()
    {
        channel?.Service.OnFrame(World.Time.UnscaledTime);
        mainThread.RunPending();
    }

    private void HookIntoBoot()
    {
        // Hooked once; whoever set the hook before us (a test wrapping it) keeps it.
        if (GameLoader.Existing is { } loader && loader.initAllAds == null)
        {
            loader.initAllAds = InitAllAds;
        }
    }
}
