using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Owns the native window and runs a world in it. Each frame: window events (resize, F11, close) →
/// letterbox → input → <see cref="World.Step"/> → audio → draw list into the game-area target →
/// the target shown in the letterbox. The world sees the game area in framebuffer pixels as its
/// screen, so art is rasterised for the pixels it lands on.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch clock = new();
    private readonly DesktopPlatform? platform;
    private double lastTime;
    private bool open;
    private bool closeRequested;

    public DesktopHost(World world, DesktopHostOptions? options = null, DesktopPlatform? platform = null)
    {
        World = world;
        Options = options ?? new DesktopHostOptions();
        this.platform = platform;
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
        if (Options.TargetFps > 0) Raylib.SetTargetFPS(Options.TargetFps);
        renderer = new Renderer(World.Log);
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
        return !ShouldClose;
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
        Renderer.EnsureTarget(Layout.Width, Layout.Height);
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
        if (!open) return;
        renderer?.Dispose();
        renderer = null;
        Raylib.CloseWindow();
        open = false;
    }
}
