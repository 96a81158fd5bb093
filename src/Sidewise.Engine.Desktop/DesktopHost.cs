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

    /// <param name="rasterizer">Started before the window, so SVG work overlaps its opening; the host disposes it.</param>
    public DesktopHost(World world, DesktopHostOptions? options = null, DesktopPlatform? platform = null, SvgRasterizer? rasterizer = null)
    {
        World = world;
        Options = options ?? new DesktopHostOptions();
        this.platform = platform;
        this.rasterizer = rasterizer ?? new SvgRasterizer(world.Log);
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
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no usable OpenGL?)");
        open = true;
        Raylib.SetWindowMinSize(Options.MinWidth, Options.MinHeight);
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are capped here rather than by raylib, since a frame that is not drawn never reaches raylib's wait.
        renderer = new Renderer(World.Log, rasterizer) { SkipUnchangedFrames = Options.SkipUnchangedFrames };
        UpdateLayout();
        clock.Start();
    }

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
        if (Options.ReadDevices && Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        // A window the system does not keep loses its pixels when covered; these are the moments it may have been.
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused || Raylib.IsWindowResized()) Renderer.Invalidate();
        focused = nowFocused;

        UpdateLayout();
        Input.Poll(World.Input, Layout, DpiScale, Options.ReadDevices);
        World.Step(NextDelta());
        Frames++;
        if (World.Audio is RaylibAudio audio) audio.Update();

        Renderer.Render(World.Rendering.DrawList);
        if (Frames == 1 && Options.FirstFrameWait > TimeSpan.Zero && !Renderer.IsIdle)
        {
            Renderer.WaitIdle(Options.FirstFrameWait);
            Renderer.Render(World.Rendering.DrawList);
        }
        FrameRendered?.Invoke();
        Renderer.Present(Layout, Options.LetterboxColor);
        Pace();
        return !ShouldClose;
    }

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
            renderer?.Dispose();
            renderer = null;
            Raylib.CloseWindow();
            open = false;
        }
        rasterizer.Dispose();
        Input.Dispose();
    }
}
