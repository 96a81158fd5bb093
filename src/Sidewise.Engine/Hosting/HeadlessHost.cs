using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Runs a world without a window: fixed-step frames and a scripted primary pointer and keys.
/// Each pointer change is seen by the next frame; a press and its release are always at least one
/// frame apart, as with a real mouse.
/// </summary>
public sealed class HeadlessHost
{
    private Vector2 pointer;
    private bool pointerDown;

    public HeadlessHost(World world, double step = 1.0 / 60.0)
    {
        World = world;
        FixedStep = step;
    }

    public HeadlessHost(WorldServices? services = null, double step = 1.0 / 60.0) : this(new World(services), step) { }

    public World World { get; }
    public double FixedStep { get; }
    public long Frames { get; private set; }

    /// <summary>Where the scripted pointer is, in screen points.</summary>
    public Vector2 Pointer => pointer;

    /// <summary>Converts a world point to a screen point; set once a camera exists.</summary>
    public Func<Vector3, Vector2>? WorldToScreen { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Input.SetPointer(pointer, pointerDown);
            World.Step(FixedStep);
            Frames++;
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time has passed.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FixedStep - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var limit = (int)Math.Ceiling(maxSeconds / FixedStep);
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 screen)
    {
        pointer = screen;
        pointerDown = true;
        Step();
    }

    public void PointerMove(Vector2 screen, int frames = 1)
    {
        var from = pointer;
        for (var i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, screen, i / (float)frames);
            Step();
        }
    }

    public void PointerUp()
    {
        pointerDown = false;
        Step();
    }

    public void PointerUp(Vector2 screen)
    {
        pointer = screen;
        PointerUp();
    }

    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        PointerMove(to, frames);
        PointerUp();
    }

    public void PointerDownAtWorld(Vector3 world) => PointerDown(ToScreen(world));
    public void PointerMoveToWorld(Vector3 world, int frames = 1) => PointerMove(ToScreen(world), frames);
    public void TapWorld(Vector3 world) => Tap(ToScreen(world));
    public void DragWorld(Vector3 from, Vector3 to, int frames = 10) => Drag(ToScreen(from), ToScreen(to), frames);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (up positive) in one frame.</summary>
    public void Scroll(float notches)
    {
        World.Input.AddScroll(notches);
        Step();
    }

    public void Type(string text)
    {
        World.Input.AddTyped(text);
        Step();
    }

    private Vector2 ToScreen(Vector3 world) =>
        (WorldToScreen ?? throw new InvalidOperationException("no camera: set WorldToScreen first"))(world);
}
