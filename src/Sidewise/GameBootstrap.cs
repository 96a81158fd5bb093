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
    /// <summary>The window's icon; the desktop entry installs the same file.</summary>
    public const string IconPath = "icon/sidewise.svg";
    /// <summary>The icon's sizes: the desktop entry installs each, the window gets those up to <see cref="LargestWindowIcon"/> (the system picks per place).</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    /// <summary>
    /// The sizes the window gets: not the largest, which no window decoration shows (the desktop entry
    /// installs it for docks) and which, at a long per pixel, is 2 MiB of the 2.8 sent to the window system.
    /// </summary>
    public const int LargestWindowIcon = 256;
    /// <summary>The width and height the icon's SVG is drawn at.</summary>
    private const int IconSvgPixels = 256;

    private GameBootstrap(GameOptions options, ILog log, ContentRoot content, IContentSource sources, IStoredSettings settings,
                          DesktopPlatform platform, IAudioOutput audio, SvgRasterizer rasterizer)
    {
        Options = options;
        Log = log;
        Content = content;
        Settings = settings;
        Platform = platform;
        Audio = audio;
        World = new World(new WorldServices { Log = log, Settings = settings, Content = sources, Audio = audio });
        World.Assets.ComponentTypes.Register(typeof(Sidewise.Game.DataModel).Assembly);
        World.Assets.ComponentTypes.Register(typeof(GameBootstrap).Assembly);
        // A second copy writes nothing into the data folder, the window's file included.
        var memory = options.RememberWindow && settings is not FileStoredSettings { ReadOnly: true } ? DataDirectory.Resolve() : null;
        Host = new DesktopHost(World, HostOptions(options, memory), platform, rasterizer);
        // Drawn off the boot's path, after the first frame: the window takes it once it is there.
        Host.Icons = () => WindowIcons(content, rasterizer);
    }

    public static DesktopHostOptions HostOptions(GameOptions options, string? windowMemoryFolder = null) => new()
    {
        WindowMemoryFolder = windowMemoryFolder,
        Width = options.Width,
        Height = options.Height,
        FixedStep = options.FixedStep,
        ReadDevices = options.ReadDevices,
        TargetFps = options.TargetFps,
        VSync = options.TargetFps > 0,
    };

    public GameOptions Options { get; }
    public ILog Log { get; }
    /// <summary>The game's own content folder; the world reads it with <see cref="GameOptions.ExtraContent"/> laid over it.</summary>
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
        var dataDirectory = DataDirectory.Resolve();
        // A second copy reads the progress but never writes it; the boot screen tells the player why.
        var alone = InstanceLock.TryAcquire(dataDirectory, out var instanceLock);
        var ownLog = log == null ? PlayerLog(options, dataDirectory, alone) : null;
        log ??= ownLog!;
        // Opening the sound device takes a while (the sound servers are asked in turn): it happens
        // beside the rest of this, which needs it only once the world is made.
        var sound = log;
        var opening = options.Sound ? Task.Run(IAudioOutput () => new RaylibAudio(sound)) : null;
        // The first save and the settings file's reading build their serializers; that is done meanwhile.
        Task.Run(PrepareSerialisers);
        var content = ContentRoot.Locate();
        // Tools lay a folder of their own over the game's (the tour's demo scene).
        IContentSource sources = options.ExtraContent is { } extra ? new LayeredContent(new ContentRoot(extra), content) : content;
        var rasterizer = new SvgRasterizer(log);
        var first = FirstScene(options.Scene);
        // The game scene and the templates it nests are walked once, for their art and for the store.
        var gameScene = new Lazy<SceneArt.Walked>(() => SceneArt.Walk(sources, $"Scenes/{Sidewise.Game.GameWorld.GameScene}.json"));
        rasterizer.ParseAhead(sources, ArtOf(sources, first, gameScene));
        // A lock that cannot be taken at all counts as another copy: nothing says no other copy is running.
        if (!alone)
            log.Warn(instanceLock.Problem is { } problem
                ? $"Could not take the lock {instanceLock.Path} ({problem}); this copy will not write in {dataDirectory}"
                : $"Another copy of the game holds {dataDirectory}; this one will not write there");
        if (alone)
            foreach (var tightened in PrivateFiles.TightenOldDefaults(dataDirectory, OwnFiles))
                log.Info($"Made {tightened} private to its user, as new installs are");
        // Written behind, off the frame: a flushed write can take a long while on a busy disk.
        var settings = new FileStoredSettings(dataDirectory, log, readOnly: !alone)
        {
            LockProblem = instanceLock.Problem == null ? null : instanceLock.Path,
            WriteBehind = true,
        };
        var platform = new DesktopPlatform(log, new SystemLinkOpener(log).Open);
        IAudioOutput audio = opening?.GetAwaiter().GetResult() ?? new RecordingAudio();
        var game = new GameBootstrap(options, log, content, sources, settings, platform, audio, rasterizer) { instanceLock = instanceLock, ownLog = ownLog as IDisposable };
        // The boot reads the game scene, every view and dialog, and the marks; read them on other
        // threads while it is busy with the first scene.
        game.World.Assets.Preload(() => gameScene.Value.TakeFiles());
        game.World.Assets.Preload(TemplatesIn(content, "Dialogs").Concat(TemplatesIn(content, "Views")).Concat(["Prefabs/ic_true.json", "Prefabs/ic_fail.json"]));
        return game;
    }

    private static void PrepareSerialisers()
    {
        try
        {
            FileStoredSettings.PrepareSerialisers();
            Sidewise.Game.DataModel.PrepareSerialisers();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            // Only a head start: the real save reports whatever went wrong.
        }
    }

    // The terminal stays quiet for a player: the log goes to a file in the data folder (a second copy,
    // which writes nothing there, keeps only its warnings and errors on the terminal).
    private static ILog PlayerLog(GameOptions options, string dataDirectory, bool alone)
    {
        if (options.Verbose) return new ConsoleLog();
        if (!alone) return new ConsoleLog(TextWriter.Null, Console.Error);
        return new FileLog(dataDirectory, Console.Error);
    }

    // Walked on the reading thread, not here.
    private static IEnumerable<string> Later(Func<IEnumerable<string>> paths)
    {
        foreach (var p in paths()) yield return p;
    }

    private static IEnumerable<string> TemplatesIn(ContentRoot content, string folder)
    {
        var dir = Path.Combine(content.RootDirectory, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json").Select(f => folder + "/" + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
    }

    private InstanceLock? instanceLock;
    private IDisposable? ownLog;

    /// <summary>The game's files in its data folder: the settings and their damaged copies, the lock, the analytics, the log, the window's place.</summary>
    public static readonly IReadOnlyList<string> OwnFiles =
        [FileStoredSettings.FileName, FileStoredSettings.FileName + ".*", InstanceLock.FileName, Sidewise.Game.FileAnalyticsService.FileName + "*",
         FileLog.FileName + "*", WindowMemory.FileName];

    // Lazy, so the scenes are read on the parsing thread. The house ads' pictures wait until an ad is
    // shown: most runs never show one, and the boot's peak memory is what a player's machine feels.
    private static IEnumerable<string> ArtOf(IContentSource content, string first, Lazy<SceneArt.Walked> gameScene)
    {
        var given = new HashSet<string>(StringComparer.Ordinal) { Sidewise.Game.HouseAdService.BannerSprite, Sidewise.Game.HouseAdService.InterstitialSprite };
        if (first != Sidewise.Game.GameWorld.GameScene)
            foreach (var path in SceneArt.SpritePaths(content, $"Scenes/{first}.json"))
                if (given.Add(path)) yield return path;
        foreach (var path in gameScene.Value.Sprites)
            if (given.Add(path)) yield return path;
    }

    /// <summary>The requested scene, else the boot scene; a missing boot scene is reported, not stood in for.</summary>
    public static string FirstScene(string? requested) => string.IsNullOrEmpty(requested) ? BootScene : requested;

    /// <summary>Opens the window and loads the first scene; false when the scene failed to load (already logged).</summary>
    public bool Start()
    {
        Host.Open();
        return LoadFirstScene();
    }

    /// <summary>
    /// The player's start: the window opens on this thread (GL stays with it) while another builds the
    /// game, loads the first scene and runs the boot chain's frames, sending their art to be rasterised;
    /// the window then shows the start prompt as its first frame. False when the scene failed to load.
    /// </summary>
    public static (GameBootstrap game, bool started) Launch(GameOptions options, ILog? log = null, Action<string>? mark = null)
    {
        // The game as soon as it is built, before its first scene: the window's thread readies the renderer with it.
        var built = new TaskCompletionSource<GameBootstrap>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The boot's task gives the game alone: a task of a tuple is a generic the precompiled image
        // lacks, one more method for the JIT at start-up. Read once the task is done.
        var started = false;
        var boot = Task.Run(() =>
        {
            var game = Create(options, log);
            built.TrySetResult(game);
            mark?.Invoke("mark.created");
            started = game.LoadFirstScene();
            mark?.Invoke("mark.scene");
            if (started)
            {
                game.Host.StepAhead(() => game.Booted, maxFrames: 120, maxTime: TimeSpan.FromSeconds(2));
                // The boot's garbage (files read, templates parsed) goes before the window's first
                // frames put the textures and the GL driver's shaders on top of it: the peak is then
                // what the start prompt needs, not that and the boot's leftovers.
                DesktopHost.CollectAndHandBack();
            }
            mark?.Invoke("mark.booted");
            return game;
        });
        DesktopHost.OpenWindow(HostOptions(options));
        mark?.Invoke("mark.window");
        (GameBootstrap, bool) result;
        try
        {
            if (Task.WaitAny(built.Task, boot) == 0) built.Task.Result.Host.PrepareWhile(boot);
            result = (boot.GetAwaiter().GetResult(), started);
        }
        catch
        {
            DesktopHost.CloseWindow();
            throw;
        }
        // The game was set up on the boot thread; its frames now run here.
        Sidewise.Game.GameWorld.MakeCurrent(result.Item1.World);
        result.Item1.Host.Open();
        return result;
    }

    private bool Booted => Sidewise.Game.GameLoader.Existing is not { State: not Sidewise.Game.BootState.Running, BootMessage: null };

    private bool LoadFirstScene()
    {
        var scene = FirstScene(Options.Scene);
        // The boot chain takes a few frames of waiting on callbacks; there is no reason to space them out.
        Host.RunUnpacedWhile = () => Host.Frames < 120 && !Booted;
        Sidewise.Game.GameWorld.Use(World, Platform);
        if (Settings is not FileStoredSettings { ReadOnly: true })
            Sidewise.Game.Analytics.Service = Sidewise.Game.FileAnalyticsService.InDataDirectory(Log);
        if (scene != BootScene)
        {
            World.Scenes.LoadNow(scene);
            return World.Scenes.ActiveScene == scene;
        }
        // A boot scene that cannot be built still leaves a window that says so.
        Sidewise.Game.GameWorld.LoadFirstScene(World, scene);
        return true;
    }

    /// <summary>
    /// Writes the icon as "sidewise-N.png" at every size into <paramref name="folder"/> with the game's
    /// own rasteriser (the publish step runs it for the desktop entry); the number written.
    /// </summary>
    public static int ExportIcons(string folder, ILog log)
    {
        var content = ContentRoot.Locate();
        using var rasterizer = new SvgRasterizer(log);
        Directory.CreateDirectory(folder);
        var written = 0;
        if (IconSprite(content) is not { } sprite) return 0;
        foreach (var n in IconSizes)
        {
            byte[]? pixels;
            try { pixels = rasterizer.Rasterise(sprite, n, n); }
            catch (Exception e) when (e is IOException or AssetException) { pixels = null; }
            if (pixels == null) continue;
            Unpremultiply(pixels);
            Renderer.WritePng(Path.Combine(folder, $"sidewise-{n}.png"), n, n, pixels);
            written++;
        }
        return written;
    }

    // The window's icons, their pixels outside the managed heap: the window copies them and they are
    // freed at once, and the icon's picture goes with them (the window never asks for it again).
    private static List<RasterImage> WindowIcons(IContentSource content, SvgRasterizer rasterizer)
    {
        var icons = new List<RasterImage>(IconSizes.Length);
        if (IconSprite(content) is not { } sprite) return icons;
        foreach (var n in IconSizes)
        {
            if (n > LargestWindowIcon) continue;
            RasterImage? image;
            try { image = rasterizer.RasteriseOutside(sprite, n, n); }
            catch (Exception e) when (e is IOException or AssetException) { image = null; }
            if (image == null) continue;
            Unpremultiply(image.Span);
            icons.Add(image);
        }
        rasterizer.Forget(sprite);
        return icons;
    }

    // The sprite's size is the SVG's own; the rasteriser scales it to the size asked for.
    private static Sprite? IconSprite(IContentSource content)
    {
        try
        {
            return content.Exists(IconPath) ? new Sprite(IconPath, content.ReadBytes(IconPath), IconSvgPixels, IconSvgPixels) : null;
        }
        catch (Exception e) when (e is IOException or AssetException)
        {
            return null;
        }
    }

    // Straight alpha, as window systems and PNG files want icons.
    private static void Unpremultiply(Span<byte> pixels)
    {
        for (var i = 0; i + 3 < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a is 0 or 255) continue;
            for (var k = 0; k < 3; k++) pixels[i + k] = (byte)Math.Min(255, pixels[i + k] * 255 / a);
        }
    }

    public void Dispose()
    {
        // Tear the game down first so everything that saves on the way out gets to.
        World.Shutdown();
        // The last save reaches the disk while this copy still holds the folder's lock.
        if (!Settings.Flush(TimeSpan.FromSeconds(10)))
            Log.Error("The last save had not reached the disk after 10 s; quitting without waiting longer");
        Host.Dispose();
        (Audio as IDisposable)?.Dispose();
        instanceLock?.Dispose();
        ownLog?.Dispose();
    }
}
