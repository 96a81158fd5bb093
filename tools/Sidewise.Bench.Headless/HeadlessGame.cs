using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Sidewise.Engine;
using Sidewise.Game;

namespace Sidewise.Bench;

/// <summary>
/// The game booted headless from the real content, as the game tests boot it, with a frame runner that
/// splits each <see cref="World.Step"/> at the world's own phase hooks and counts what each part allocates.
/// </summary>
public sealed class HeadlessGame
{
    private readonly Action buildDrawList;
    private long tPointer, tDraw, aPointer, aDraw;

    public HeadlessGame(Vector2 screen, IStoredSettings settings)
    {
        Log = new QuietLog();
        Settings = new TimedSettings(settings);
        var services = new WorldServices
        {
            Log = Log,
            Settings = Settings,
            Content = ContentRoot.Locate(),
            Audio = new RecordingAudio(),
        };
        Host = new HeadlessHost(services);
        World.ScreenSize = screen;
        World.PointerPhase += () => { tPointer = Stopwatch.GetTimestamp(); aPointer = GC.GetAllocatedBytesForCurrentThread(); };
        World.DrawPhase += () => { tDraw = Stopwatch.GetTimestamp(); aDraw = GC.GetAllocatedBytesForCurrentThread(); };
        // The draw list build is internal to the engine; the bench calls it alone to time it apart from updates and routines.
        var build = typeof(RenderSystem).GetMethod("Build", BindingFlags.Instance | BindingFlags.NonPublic)
                    ?? throw new MissingMethodException("RenderSystem.Build");
        buildDrawList = build.CreateDelegate<Action>(World.Rendering);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public QuietLog Log { get; }
    public TimedSettings Settings { get; }
    public IContentSource Content => World.Content!;

    /// <summary>Loads the boot scene and runs frames until the game scene is up; the wall time it took.</summary>
    public TimeSpan Boot()
    {
        var t = Stopwatch.GetTimestamp();
        GameWorld.Start(World, new DesktopPlatform(Log));
        if (!Host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, maxSeconds: 10))
            throw new InvalidOperationException("boot did not reach the game scene");
        return Stopwatch.GetElapsedTime(t);
    }

    public void BuildDrawList() => buildDrawList();

    /// <summary>Pointer in fractions of the game area, then one fixed step.</summary>
    public FrameSample Frame(Vector2 pointer, bool down)
    {
        World.Input.SetPointer(pointer * World.ScreenSize, down);
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        tPointer = tDraw = 0;
        World.Step(Host.FixedStep);
        var t1 = Stopwatch.GetTimestamp();
        var a1 = GC.GetAllocatedBytesForCurrentThread();
        if (tPointer == 0) (tPointer, aPointer) = (t0, a0);
        if (tDraw == 0) (tDraw, aDraw) = (t1, a1);
        return new FrameSample(t0, tPointer, tDraw, t1, a0, aPointer, aDraw, a1);
    }
}

/// <summary>One step's timestamps and allocation counters at: start, pointer phase, draw phase (after the draw list), end.</summary>
public readonly record struct FrameSample(long T0, long TPointer, long TDraw, long T1, long A0, long APointer, long ADraw, long A1)
{
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    public double TotalMs => Ms(T1 - T0);
    /// <summary>Clock and input, pointer hit test and dispatch.</summary>
    public double InputMs => Ms(TPointer - T0);
    /// <summary>Start/Update, routines, tweens and the draw list.</summary>
    public double UpdateAndDrawListMs => Ms(TDraw - TPointer);
    /// <summary>End-of-frame routines, deferred destroys, pending scene load.</summary>
    public double EndMs => Ms(T1 - TDraw);
    public long Bytes => A1 - A0;
    public long InputBytes => APointer - A0;
    public long UpdateAndDrawListBytes => ADraw - APointer;
    public long EndBytes => A1 - ADraw;
}
