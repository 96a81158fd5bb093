using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Owns the native window and runs a world in it. Each frame: window events (resize, F11, close) →
/// letterbox → input → <see cref="World.Step"/> → audio → draw list into the window inside the
/// letterbox → shown (or, when nothing changed, left as it is) → wait for the frame cap. The world
/// sees the game area in framebuffer pixels as its screen, so art is rasterised for the pixels it
/// lands on.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch clock = new();
    private readonly DesktopPlatform? platform;
    private readonly SvgRasterizer rasterizer;
    private double lastTime;
    private double nextFrameAt;
    private bool open;
    private bool closeRequested;
    private bool focused = true;
    private bool shownOnce;

    /// <param name="rasterizer">Started before the window, so SVG work overlaps its opening; the host disposes it.</param>
    public DesktopHost(World world, DesktopHostOptions? options = null, DesktopPlatform? platform = null, SvgRasterizer? rasterizer = null)
    {
        World = world;
        Options = options ?? new DesktopHostOptions();
        this.platform = platform;
        this.rasterizer = rasterizer ?? new SvgRasterizer(world.Log);
        // Every frame is shown (or compared with the one on screen), so its list is built in the frame.
        world.Rendering.BuildEachFrame = true;
        world.Assets.PreparingAhead += PrepareArt;
    }

    // The next level's pictures are parsed while this one is played; its sizes are only known once it is built.
    private void PrepareArt(string templatePath)
    {
        nextTemplate = templatePath;
        switchedAt = Frames;
        collectAt = Frames + CollectAfterSwitch;
        if (World.Content is not { } content) return;
        rasterizer.DropUntakenAhead();
        rasterizer.ParseAhead(content, Later(() => SceneArt.SpritePaths(content, templatePath)));
    }

    // A level switch leaves the last level's objects and the new art's parsing behind as garbage. Once
    // the new level is up, one collection gives that memory back, instead of the heap growing level
    // by level until the collector's own budget is reached.
    private const int CollectAfterSwitch = 30;
    private long collectAt = -1;
    // The last frame drawn before the switch.
    private long switchedAt;

    /// <summary>The collections this host asked for after level switches, and the time they paused the game.</summary>
    public int CollectionsAfterSwitches { get; private set; }

    public TimeSpan PauseAfterSwitches { get; private set; }

    private void CollectAfterLevelSwitch()
    {
        // Half a second on, with the new level's art all in: the pause (a few ms) lands in play, not in
        // the switch. A level whose sprites keep asking for new sizes is never idle, so after a second
        // it happens anyway; otherwise the last level's art would stay until it aged out.
        if (collectAt < 0 || Frames < collectAt || (!Renderer.IsIdle && Frames < collectAt + CollectAfterSwitch)) return;
        collectAt = -1;
        // The last level's art has not been drawn since the switch: it goes now rather than seconds later.
        Renderer.ReleaseArtUnusedFor((int)(Frames - switchedAt) - 1);
        var paused = GC.GetTotalPauseDuration();
        CollectAndHandBack();
        CollectionsAfterSwitches++;
        PauseAfterSwitches += GC.GetTotalPauseDuration() - paused;
        if (nextTemplate is { } next) RasteriseAhead(next);
        nextTemplate = null;
    }

    /// <summary>
    /// Collects all garbage, compacting, and hands the free pages of the managed heap and of the C heap
    /// back to the system (aggressive: the heap's free regions go too, not only the garbage).
    /// </summary>
    public static void CollectAndHandBack()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private string? nextTemplate;

    // The next level's art is rasterised as soon as this one's is all in and the next template has
    // been read on its worker: a player who moves on within the half second finds it ready too, and
    // it is done before a switch elsewhere could want the workers. Otherwise it waits for the
    // collection above, as before.
    private const int AheadAfterSwitch = 5;

    private void PrepareNextArt()
    {
        if (nextTemplate is not { } next || Frames < switchedAt + AheadAfterSwitch || !Renderer.IsIdle
            || !World.Assets.IsTemplateLoaded(next)) return;
        nextTemplate = null;
        RasteriseAhead(next);
    }

    // The next level's template has been read by now: its sprites are rasterised at the sizes they
    // will have when it opens (their size, their objects' scale, this camera), so its first frames
    // find them ready. A sprite that ends up elsewhere or animated is rasterised then, as before.
    private void RasteriseAhead(string templatePath)
    {
        if (Camera.MainOf(World) is not { } camera) return;
        Template template;
        try { template = World.Assets.LoadTemplate(templatePath); }
        catch (Exception e) when (e is TemplateException or AssetException) { return; }
        var m = camera.WorldToScreenMatrix();
        var ppu = new Vector2(MathF.Abs(m.M11), MathF.Abs(m.M22));
        var sizes = new HashSet<(Sprite, int, int)>(TupleKeys<Sprite>.Instance);
        foreach (var (sprite, pixels) in SceneArt.DrawnSizes(template.Prototype, ppu))
            if (pixels.X >= 0.5f && pixels.Y >= 0.5f && sizes.Add((sprite, SpriteTextures.Bucket(pixels.X), SpriteTextures.Bucket(pixels.Y))))
                rasterizer.RequestAhead(sprite, SpriteTextures.Bucket(pixels.X), SpriteTextures.Bucket(pixels.Y));
    }

    private static IEnumerable<string> Later(Func<IEnumerable<string>> paths)
    {
        foreach (var p in paths()) yield return p;
    }

    public World World { get; }
    public DesktopHostOptions Options { get; }
    public DesktopInput Input { get; } = new();
    public Renderer Renderer => renderer ?? throw new InvalidOperationException("the window is not open");
    private Renderer? renderer;

    /// <summary>The game area in the window's framebuffer, as of the last frame.</summary>
    public Letterbox Layout { get; private set; }

    /// <summary>Framebuffer pixels per window unit.</summary>
    public Vector2 DpiScale { get; private set; } = Vector2.One;

    public long Frames { get; private set; }

    /// <summary>Set when the window was closed or the game asked to quit.</summary>
    public bool ShouldClose => closeRequested || (platform?.IsQuitRequested ?? false);

    /// <summary>Called after each frame's draw list has been rendered, before it is shown.</summary>
    public event Action? FrameRendered;

    /// <summary>While this returns true, frames are not held to <see cref="DesktopHostOptions.TargetFps"/> (a boot chain that takes a few frames).</summary>
    public Func<bool>? RunUnpacedWhile { get; set; }

    /// <summary>Opens the window. Check <see cref="Display.IsAvailable(out string)"/> first.</summary>
    public void Open()
    {
        if (open) return;
        if (!Raylib.IsWindowReady()) OpenWindow(Options);
        open = true;
        MakeRenderer();
        RestorePlacement();
        UpdateLayout();
        clock.Start();
    }

    // Frames are capped here rather than by raylib, since a frame that is not drawn never reaches raylib's wait.
    private Renderer MakeRenderer() => renderer ??= new Renderer(World.Log, rasterizer) { SkipUnchangedFrames = Options.SkipUnchangedFrames };

    /// <summary>
    /// For the window's thread once <see cref="OpenWindow"/> is done, while <paramref name="building"/>
    /// still builds the world on another: makes the renderer, warms up the driver's pipelines, and
    /// takes the art rasterised meanwhile to the GPU, until the building is over. The world is not
    /// touched, so the first frame after it has only the world's own work left.
    /// </summary>
    public void PrepareWhile(Task building)
    {
        if (open || !Raylib.IsWindowReady()) return;
        var r = MakeRenderer();
        r.WarmUp();
        var wait = ((IAsyncResult)building).AsyncWaitHandle;
        do r.TakeArrivedArt();
        while (!wait.WaitOne(1));
        r.TakeArrivedArt();
    }

    // --- the window remembered between runs ---

    private WindowPlacement? windowed;

    private void RestorePlacement()
    {
        if (Options.WindowMemoryFolder is not { } folder || WindowMemory.Load(folder) is not { } saved) return;
        var screens = Screens();
        var monitor = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, screens.Count - 1));
        if (WindowMemory.Place(saved, screens) is { } p)
        {
            Raylib.SetWindowSize(p.width, p.height);
            Raylib.SetWindowPosition(p.x, p.y);
        }
        else if (screens.Count > 0)
        {
            // Its place is on no screen now (a monitor gone): centred on the current one.
            var s = screens[monitor];
            var (w, h) = (Math.Min(saved.Width, s.width), Math.Min(saved.Height, s.height));
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(s.x + (s.width - w) / 2, s.y + (s.height - h) / 2);
        }
        World.Log.Info($"Window as last time: {saved}");
        if (saved.Fullscreen) ToggleFullscreen();
    }

    private static List<(int x, int y, int width, int height)> Screens()
    {
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    // The windowed size and place, kept up while windowed, so a run that ends in fullscreen comes back
    // to the same window when the player leaves fullscreen next time.
    private void NoteWindowed()
    {
        if (Options.WindowMemoryFolder == null || IsFullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void SavePlacement()
    {
        if (Options.WindowMemoryFolder is not { } folder) return;
        NoteWindowed();
        if (windowed is not { } w) return;
        if (!WindowMemory.Save(folder, w with { Fullscreen = IsFullscreen })) World.Log.Warn($"the window's place could not be kept in {folder}");
    }

    // --- minimised or hidden: the game waits ---

    /// <summary>Whether the window is out of sight now (minimised or hidden); tests may stand in for the window system.</summary>
    public Func<bool> IsOutOfSight { get; set; } = () => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    /// <summary>
    /// While the window is out of sight the world is paused and the sound held; true while that lasts.
    /// Frames then only read window events, a few times a second.
    /// </summary>
    private bool PauseWhileOutOfSight()
    {
        var hidden = IsOutOfSight();
        if (hidden != World.Paused)
        {
            World.Paused = hidden;
            if (World.Audio is RaylibAudio audio)
            {
                if (hidden) audio.Pause();
                else audio.Resume();
            }
            World.Log.Info(hidden ? "Window out of sight: paused" : "Window back: playing on");
            // The time away is not played back as one frame.
            lastTime = clock.Elapsed.TotalSeconds;
            if (!hidden) Renderer.Invalidate();
        }
        return hidden;
    }

    /// <summary>
    /// Opens the native window alone, before any host exists, so the game can be built on another
    /// thread meanwhile; the host that opens next takes this window. GL belongs to the calling thread.
    /// </summary>
    public static void OpenWindow(DesktopHostOptions options)
    {
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no usable OpenGL?)");
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>The window's icon, from straight (not premultiplied) RGBA pixels, top row first.</summary>
    public static unsafe void SetIcon(int width, int height, byte[] rgba)
    {
        if (!Raylib.IsWindowReady() || rgba.Length < width * height * 4) return;
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>The window's icon at several sizes, from straight RGBA pixels; the window system picks the size per place.</summary>
    public static unsafe void SetIcons(IReadOnlyList<RasterImage> icons)
    {
        if (!Raylib.IsWindowReady()) return;
        var images = new Raylib_cs.Image[icons.Count];
        var n = 0;
        foreach (var icon in icons)
            if (icon.Pixels != IntPtr.Zero)
                images[n++] = new Raylib_cs.Image { Data = (void*)icon.Pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fixed (Raylib_cs.Image* p = images)
            if (n > 0) Raylib.SetWindowIcons(p, n);
    }

    /// <summary>Closes a window opened by <see cref="OpenWindow"/> that no host took.</summary>
    public static void CloseWindow()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>
    /// Runs frames of the world before the window is there (another thread may be opening it): no
    /// input, nothing drawn, but every sprite the frames would draw is sent to be rasterised at its
    /// size, so the first frame in the window finds its art ready. Stops when <paramref name="done"/>
    /// holds, or after <paramref name="maxFrames"/> frames or <paramref name="maxTime"/>.
    /// </summary>
    public int StepAhead(Func<bool> done, int maxFrames, TimeSpan maxTime)
    {
        if (open) throw new InvalidOperationException("the window is already open");
        clock.Start();
        var requested = new HashSet<(Sprite, int, int)>(TupleKeys<Sprite>.Instance);
        var (fw, fh) = ((int)(Options.Width * ExpectedDpi), (int)(Options.Height * ExpectedDpi));
        World.ScreenSize = Letterbox.Fit(fw, fh).Size;
        var frames = 0;
        while (frames < maxFrames && !done() && clock.Elapsed < maxTime)
        {
            World.Step(NextDelta());
            Frames++;
            frames++;
            foreach (ref readonly var c in World.Rendering.DrawList.Commands)
            {
                if (c.Kind != DrawKind.Sprite || c.Sprite == null || c.PixelSize.X < 0.5f || c.PixelSize.Y < 0.5f) continue;
                var key = (c.Sprite, SpriteTextures.Bucket(c.PixelSize.X), SpriteTextures.Bucket(c.PixelSize.Y));
                if (requested.Add(key)) rasterizer.Request(key.Item1, key.Item2, key.Item3);
            }
        }
        // The first poll in the window would open the click listener's own display connection; it is
        // opened here instead, while the window's thread is still busy.
        if (Options.ReadDevices) Input.OpenDevices();
        return frames;
    }

    private void SetPendingIcons()
    {
        if (Icons is { } draw && pendingIcons == null)
        {
            Icons = null;
            pendingIcons = Task.Run(draw);
        }
        TakeIcons(set: true);
    }

    private Task<List<RasterImage>>? pendingIcons;

    /// <summary>
    /// Draws the window's icon at its sizes (straight RGBA, outside the managed heap). Run on another
    /// thread once the first frame is shown (nothing before it waits on the icon), set when done, and
    /// freed once the window has its copy.
    /// </summary>
    public Func<List<RasterImage>>? Icons { get; set; }

    private void TakeIcons(bool set)
    {
        if (pendingIcons is not { IsCompleted: true } icons) return;
        pendingIcons = null;
        if (!icons.IsCompletedSuccessfully) return;
        if (set && icons.Result.Count > 0) SetIcons(icons.Result);
        foreach (var icon in icons.Result) icon.Free();
    }

    /// <summary>Framebuffer pixels per window unit before the window can say (1 unless told).</summary>
    public float ExpectedDpi { get; init; } = 1;

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long? maxFrames = null)
    {
        Open();
        while (!ShouldClose && (maxFrames == null || Frames < maxFrames))
            RunFrame();
    }

    /// <summary>Runs one frame; false once the host should stop.</summary>
    public bool RunFrame()
    {
        Open();
        if (Raylib.WindowShouldClose()) closeRequested = true;
        if (ShouldClose) return false;
        if (PauseWhileOutOfSight())
        {
            Raylib.PollInputEvents();
            Raylib.WaitTime(0.1);
            return !ShouldClose;
        }
        if (Options.ReadDevices && Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Frames % 30 == 0) NoteWindowed();
        // A window the system does not keep loses its pixels when covered; these are the moments it may have been.
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused || Raylib.IsWindowResized()) Renderer.Invalidate();
        focused = nowFocused;

        // After the first frame: handing the window system its icons keeps it busy for a while, and
        // the first frame's pixels would wait behind them.
        if (shownOnce) SetPendingIcons();
        UpdateLayout();
        Input.Poll(World.Input, Layout, DpiScale, Options.ReadDevices);
        var t0 = Stopwatch.GetTimestamp();
        World.Step(NextDelta());
        Frames++;
        if (World.Audio is RaylibAudio audio) audio.Update();
        var stepped = Stopwatch.GetTimestamp();
        if (World.Rendering.NewArtAhead)
        {
            // The old level stays on screen the few milliseconds its art takes, then the new one
            // appears whole.
            World.Rendering.NewArtAhead = false;
            // Art queued for the level expected next and not started waits no longer; what this one
            // shares with it is asked for again below.
            rasterizer.DropQueuedAhead();
            if (Options.NewArtWait > TimeSpan.Zero && Renderer.AskFor(World.Rendering.DrawList) > 0)
                Renderer.WaitForAsked(Options.NewArtWait);
        }
        var t1 = Stopwatch.GetTimestamp();

        Renderer.Render(World.Rendering.DrawList);
        if (!shownOnce && Options.FirstFrameWait > TimeSpan.Zero && !Renderer.IsIdle)
        {
            Renderer.WaitIdle(Options.FirstFrameWait);
            Renderer.Render(World.Rendering.DrawList);
        }
        shownOnce = true;
        FrameRendered?.Invoke();
        var t2 = Stopwatch.GetTimestamp();
        Renderer.Present(Layout, Options.LetterboxColor);
        var t3 = Stopwatch.GetTimestamp();
        CollectAfterLevelSwitch();
        PrepareNextArt();
        LastFrameParts = (Ms(t0, stepped), Ms(stepped, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, Stopwatch.GetTimestamp()));
        Pace();
        return !ShouldClose;
    }

    /// <summary>
    /// Where the last frame's time went, in ms: the world's step, the wait for a new level's art, drawing,
    /// showing it, and what followed (the collection after a switch).
    /// </summary>
    public (double step, double artWait, double render, double present, double after) LastFrameParts { get; private set; }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private void Pace()
    {
        if (Options.TargetFps <= 0 || (RunUnpacedWhile?.Invoke() ?? false)) return;
        var period = 1.0 / Options.TargetFps;
        var now = clock.Elapsed.TotalSeconds;
        if (now < nextFrameAt) Raylib.WaitTime(nextFrameAt - now);
        // After a stall, start counting again instead of rushing frames to catch up.
        else if (now - nextFrameAt > period) nextFrameAt = now;
        nextFrameAt += period;
    }

    /// <summary>Draws the current draw list again until every sprite in it is on the GPU at its own size.</summary>
    public bool RenderUntilIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            Renderer.Render(World.Rendering.DrawList);
            if (Renderer.IsIdle && Renderer.MissingLastFrame == 0) return true;
            if (DateTime.UtcNow > until) return false;
            Renderer.WaitIdle(until - DateTime.UtcNow);
        }
    }

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Asks for a window size in window units; it takes effect over the next frames.</summary>
    public void SetWindowSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>The window's size in window units.</summary>
    public (int width, int height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>A point of the game area (pixels) in window units, where a mouse would have to be.</summary>
    public Vector2 GameAreaToWindow(Vector2 gamePoint) => Layout.FromGameArea(gamePoint) / DpiScale;

    private void UpdateLayout()
    {
        var fw = Raylib.GetRenderWidth();
        var fh = Raylib.GetRenderHeight();
        var sw = Math.Max(Raylib.GetScreenWidth(), 1);
        var sh = Math.Max(Raylib.GetScreenHeight(), 1);
        DpiScale = new Vector2(fw / (float)sw, fh / (float)sh);
        Layout = Letterbox.Fit(fw, fh);
        World.ScreenSize = Layout.Size;
        Renderer.SetLayout(Layout, Options.LetterboxColor);
    }

    private double NextDelta()
    {
        if (Options.FixedStep is { } step) return step;
        var now = clock.Elapsed.TotalSeconds;
        var dt = Frames == 0 ? 1.0 / 60 : now - lastTime;
        lastTime = now;
        return Math.Clamp(dt, 0, Options.MaxFrameTime);
    }

    public void Dispose()
    {
        if (open)
        {
            SavePlacement();
            renderer?.Dispose();
            renderer = null;
            Raylib.CloseWindow();
            open = false;
        }
        // The icon is drawn with the rasteriser's pictures: they stay until it is done.
        try { pendingIcons?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        TakeIcons(set: false);
        rasterizer.Dispose();
        Input.Dispose();
    }
}
