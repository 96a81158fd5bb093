using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise;

/// <summary>
/// Wires one desktop run of the game: log, stored settings, content, platform, sound, the world with
/// the game's component types, and the window. The executable, the screenshot tour and the benchmark
/// all start the game through here, so they run the same game.
/// </summary>
public sealed class GameBootstrap : IDisposable
{
    /// <summary>The scene a run starts in when none is asked for.</summary>
    public const string BootScene = "Boot";
    /// <summary>Stands in while the game has no boot scene.</summary>
    public const string DemoScene = "Demo";

    private GameBootstrap(GameOptions options, ILog log, ContentRoot content, IStoredSettings settings,
                          DesktopPlatform platform, IAudioOutput audio, SvgRasterizer rasterizer)
    {
        Options = options;
        Log = log;
        Content = content;
        Settings = settings;
        Platform = platform;
        Audio = audio;
        World = new World(new WorldServices { Log = log, Settings = settings, Content = content, Audio = audio });
        World.Assets.ComponentTypes.Register(typeof(Sidewise.Game.DataModel).Assembly);
        World.Assets.ComponentTypes.Register(typeof(GameBootstrap).Assembly);
        Host = new DesktopHost(World, new DesktopHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            FixedStep = options.FixedStep,
            ReadDevices = options.ReadDevices,
            TargetFps = options.TargetFps,
            VSync = options.TargetFps > 0,
        }, platform, rasterizer);
    }

    public GameOptions Options { get; }
    public ILog Log { get; }
    public ContentRoot Content { get; }
    public IStoredSettings Settings { get; }
    public DesktopPlatform Platform { get; }
    public IAudioOutput Audio { get; }
    public World World { get; }
    public DesktopHost Host { get; }

    /// <summary>
    /// Builds everything but the window. Skia warms up and the first scenes' art is parsed on other
    /// threads meanwhile, and while the window opens.
    /// </summary>
    public static GameBootstrap Create(GameOptions options, ILog? log = null)
    {
        SvgRasterizer.WarmUp();
        log ??= new ConsoleLog();
        var content = ContentRoot.Locate();
        var rasterizer = new SvgRasterizer(log);
        var first = FirstScene(content, options.Scene);
        rasterizer.ParseAhead(content, ArtOf(content, first, Sidewise.Game.GameWorld.GameScene));
        var settings = FileStoredSettings.OpenDefault(log);
        var platform = new DesktopPlatform(log, new SystemLinkOpener(log).Open);
        IAudioOutput audio = options.Sound ? new RaylibAudio(log) : new RecordingAudio();
        return new GameBootstrap(options, log, content, settings, platform, audio, rasterizer);
    }

    // Lazy, so the scenes are read on the parsing thread.
    private static IEnumerable<string> ArtOf(IContentSource content, params string[] scenes)
    {
        foreach (var scene in scenes.Distinct())
            foreach (var path in SceneArt.SpritePaths(content, $"Scenes/{scene}.json"))
                yield return path;
    }

    /// <summary>The requested scene, else the boot scene, else the demo while the boot scene does not exist yet.</summary>
    public static string FirstScene(IContentSource content, string? requested)
    {
        if (!string.IsNullOrEmpty(requested)) return requested;
        return content.Exists($"Scenes/{BootScene}.json") ? BootScene : DemoScene;
    }

    /// <summary>Opens the window and loads the first scene; false when the scene failed to load (already logged).</summary>
    public bool Start()
    {
        Host.Open();
        var scene = FirstScene(Content, Options.Scene);
        // The boot chain takes a few frames of waiting on callbacks; there is no reason to space them out.
        Host.RunUnpacedWhile = () => Host.Frames < 120 && Sidewise.Game.GameLoader.Existing is { State: not Sidewise.Game.BootState.Running, BootMessage: null };
        Sidewise.Game.GameWorld.Use(World, Platform);
        Sidewise.Game.Analytics.Service = Sidewise.Game.FileAnalyticsService.InDataDirectory(Log);
        World.Scenes.LoadNow(scene);
        return World.Scenes.ActiveScene == scene;
    }

    public void Dispose()
    {
        // Tear the game down first so everything that saves on the way out gets to.
        World.Shutdown();
        Host.Dispose();
        (Audio as IDisposable)?.Dispose();
    }
}
