using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Everything the game keeps for one running world: its managers, the machine under it, the pools,
/// the services a program or a test installs and the small settings they may change. It belongs to
/// the world (<see cref="World.GameState"/>) and dies with it, so several games can run side by side
/// (the tests do) without seeing each other. The static entry points (<c>instance</c>,
/// <see cref="PoolManager.dicPool"/>, <see cref="Analytics.Service"/>, the ad settings of
/// <see cref="GameConfig"/>) read the context of <see cref="GameWorld.Current"/>.
/// </summary>
public sealed class GameContext
{
    private readonly Dictionary<Type, Behaviour> managers = new();
    private readonly List<string> missingManagers = new();
    private IPlatform? platform;

    private GameContext(World? world) => World = world;

    /// <summary>A context set up before its world (services installed before the boot); <see cref="GameWorld.Use"/> gives it one.</summary>
    internal static GameContext Pending() => new(null);

    /// <summary>The context of <paramref name="world"/>, made on first use.</summary>
    public static GameContext Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GameState is GameContext game) return game;
        if (world.GameState != null) throw new InvalidOperationException("the world already carries state that is not the game's");
        game = new GameContext(null);
        game.Bind(world);
        return game;
    }

    /// <summary>The world it belongs to; null only while it waits for one (<see cref="Pending"/>).</summary>
    public World? World { get; private set; }

    /// <summary>Gives a waiting context its world.</summary>
    internal void Attach(World world)
    {
        if (World != null) throw new InvalidOperationException("the game context already has its world");
        if (world.GameState != null) throw new InvalidOperationException("the world already has its game context");
        Bind(world);
    }

    // The world keeps its game, and makes it current on whichever thread runs its frames.
    private void Bind(World world)
    {
        World = world;
        world.GameState = this;
        world.FrameStarting += () => GameWorld.SetCurrent(this);
    }

    /// <summary>The machine the game runs on; null until <see cref="GameWorld.Use"/> gives one.</summary>
    public IPlatform? Platform
    {
        get => platform;
        internal set => platform = value;
    }

    /// <summary>The platform; an error when the world was never set up with <see cref="GameWorld.Use"/>.</summary>
    public IPlatform RequirePlatform() => platform
        ?? throw new InvalidOperationException("the game world has no platform: boot the game with GameWorld.Start first.");

    /// <summary>Pools by name; they outlive the levels that fill them and go with the world.</summary>
    public Dictionary<string, Pool> Pools { get; } = new();

    /// <summary>Where analytics go; silent until the program or a test wires one.</summary>
    public IAnalyticsService Analytics { get; set; } = new Analytics.Silent();

    /// <summary>Makes the ad service when the ads manager comes to life; unset, the house service is used.</summary>
    public Func<ILog, IAdService>? AdServiceFactory { get; set; }

    /// <summary>The page where players rate the game; the build's own unless replaced.</summary>
    public string? StorePageUrl { get; set; } = RatingManager.ConfiguredStorePageUrl;

    public AdSettings Ads { get; } = new();

    public GameLayerNumbers Layers { get; } = new();

    public SceneTextTable SceneTexts { get; } = new();

    /// <summary>The audio output the player was already told is silent (told once per output).</summary>
    internal IAudioOutput? ToldNoSound { get; set; }

    /// <summary>Managers that were read while the scene lacked them, each with the scene it lacked them in.</summary>
    public IReadOnlyList<string> MissingManagers => missingManagers;

    /// <summary>The recorded, live manager of type <typeparamref name="T"/>; null when there is none.</summary>
    public T? Manager<T>() where T : Behaviour =>
        managers.TryGetValue(typeof(T), out Behaviour? b) && !Component.IsGone(b) ? (T)b : null;

    /// <summary>Records <paramref name="manager"/> as the one of its type, replacing an earlier record.</summary>
    internal void Record<T>(T manager) where T : Behaviour => managers[typeof(T)] = manager;

    /// <summary>
    /// A manager the scene should have held and does not: the game goes on with a fresh one on an
    /// object of its own, but it is an error, named in the log and kept in <see cref="MissingManagers"/>.
    /// </summary>
    internal T CreateMissing<T>() where T : Behaviour
    {
        World world = World ?? throw new InvalidOperationException("the game context has no world yet");
        string name = typeof(T).Name;
        string scene = world.Scenes.ActiveScene ?? "(none)";
        world.Log.Error($"{name}.instance: the scene '{scene}' has no {name}; an empty one is created");
        missingManagers.Add($"{name} (scene '{scene}')");
        SceneObject host = world.CreateObject(name);
        var made = (T)host.AddComponent(typeof(T));
        Record(made);
        return made;
    }

    /// <summary>What a fresh start forgets: the pools of an earlier run and the scene texts read so far.</summary>
    internal void ResetForStart()
    {
        Pools.Clear();
        SceneTexts.Reset();
    }

    /// <summary>The ad switches and placement identifiers; each placement uses one identifier for its first load and both retries.</summary>
    public sealed class AdSettings
    {
        public bool AdBannerEnabled { get; set; } = true;
        public bool AdFullGetMoreIdeas { get; set; } = true;
        public string app_id { get; set; } = "sidewise-house-ads";
        public string banner_main_retry_0 { get; set; } = "house-banner-main";
        public string banner_main_retry_1 { get; set; } = "house-banner-main";
        public string banner_main_retry_2 { get; set; } = "house-banner-main";
        public string interstitial_video_more_hint_0 { get; set; } = "house-interstitial-more-hint";
        public string interstitial_video_more_hint_1 { get; set; } = "house-interstitial-more-hint";
        public string interstitial_video_more_hint_2 { get; set; } = "house-interstitial-more-hint";
        public string interstitial_reward_video_0 { get; set; } = "house-rewarded-video";
        public string interstitial_reward_video_1 { get; set; } = "house-rewarded-video";
        public string interstitial_reward_video_2 { get; set; } = "house-rewarded-video";
    }

    /// <summary>The layer numbers levels compare hits with, as this world's layer table names them.</summary>
    public sealed class GameLayerNumbers
    {
        public int InGameControl { get; set; } = GameConfig.LayerTable["InGameControl"];
        public int Default { get; set; } = GameConfig.LayerTable["Default"];
        public int GamePlay { get; set; } = GameConfig.LayerTable["GamePlay"];
        public int GameAction { get; set; } = GameConfig.LayerTable["GameAction"];
        public int IgnoreSelfCollider { get; set; } = GameConfig.LayerTable["IgnoreSelfCollider"];
    }

    /// <summary>The scene labels' texts, read once from the quoted CSV resource, and where they are read from.</summary>
    public sealed class SceneTextTable
    {
        public LocalizationSystem.Language Language { get; set; } = LocalizationSystem.Language.French;
        public Dictionary<string, string> English { get; set; } = new();
        public Dictionary<string, string> French { get; set; } = new();
        public bool IsLoaded { get; set; }

        /// <summary>Resource path → text, or null when missing; the world's content when unset.</summary>
        public Func<string, string?>? ResourceReader { get; set; }

        /// <summary>Where the "key  value:" lines go; the world's log when unset.</summary>
        public ILog? Log { get; set; }

        internal void Reset()
        {
            English = new();
            French = new();
            IsLoaded = false;
        }
    }
}
