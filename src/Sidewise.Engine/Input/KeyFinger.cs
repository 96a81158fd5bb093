using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A pointer driven by the arrow keys (and a gamepad's d-pad or stick, which arrive as arrows), so a
/// level can be played without a mouse. While <see cref="Enabled"/>, an arrow shows it and moves it,
/// a little at once and then faster the longer the key is held; Space holds it down (drags, holds and
/// shakes), Enter taps. While it shows it is the pointer; moving or pressing the mouse hides it again.
/// Speeds are in screen heights per second, so it crosses the screen in the same time at any size.
/// </summary>
public sealed class KeyFinger
{
    /// <summary>How far a single press moves it, in screen heights.</summary>
    public const float Nudge = 1f / 320f;
    public const float StartSpeed = 0.3f;
    public const float TopSpeed = 1.5f;
    /// <summary>Seconds of holding from the start speed to the top speed.</summary>
    public const float RampSeconds = 0.6f;

    private float heldFor;
    private bool tapping;
    private bool tapReleasing;

    /// <summary>Set by the game: true where the finger may be used (inside a level, nothing over it).</summary>
    public bool Enabled { get; set; }

    public bool Visible { get; private set; }

    /// <summary>Where it is, in the same screen points as the pointer.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while it presses (Space held, or the first frame of an Enter tap).</summary>
    public bool Down { get; private set; }

    /// <summary>The screen the finger moves over; the world keeps it up to date.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>Hides it; the mouse is the pointer again.</summary>
    public void Hide()
    {
        Visible = false;
        Down = false;
        tapping = tapReleasing = false;
        heldFor = 0;
    }

    /// <summary>Shows it at <paramref name="screen"/> without pressing (a gamepad user's first move, a test).</summary>
    public void ShowAt(Vector2 screen)
    {
        Visible = true;
        Position = Clamp(screen);
    }

    internal void Update(InputState input, double unscaledDelta)
    {
        if (!Enabled)
        {
            if (Visible) Hide();
            return;
        }
        // The mouse takes over again when it moves, unless the finger is holding something down.
        if (Visible && input.DevicePointerActive && !Down)
        {
            Hide();
            return;
        }

        var dir = Vector2.Zero;
        if (input.GetKey(Key.Left)) dir.X -= 1;
        if (input.GetKey(Key.Right)) dir.X += 1;
        if (input.GetKey(Key.Up)) dir.Y -= 1;
        if (input.GetKey(Key.Down)) dir.Y += 1;
        var fresh = input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down);

        if (!Visible)
        {
            if (dir == Vector2.Zero) return;
            // It appears where the mouse last was.
            Visible = true;
            Position = Clamp(input.PointerPosition);
            heldFor = 0;
        }

        var h = ScreenSize.Y;
        if (dir != Vector2.Zero)
        {
            var dt = (float)Math.Max(0, unscaledDelta);
            float step;
            if (fresh)
            {
                step = Nudge * h;
                heldFor = 0;
            }
            else
            {
                heldFor += dt;
                var speed = StartSpeed + (TopSpeed - StartSpeed) * Math.Clamp(heldFor / RampSeconds, 0f, 1f);
                step = speed * h * dt;
            }
            Position = Clamp(Position + Vector2.Normalize(dir) * step);
        }
        else heldFor = 0;

        if (tapReleasing)
        {
            tapReleasing = false;
            tapping = false;
        }
        else if (tapping) tapReleasing = true;
        if (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Space)) tapping = true;
        Down = input.GetKey(Key.Space) || (tapping && !tapReleasing);
    }

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, ScreenSize);
}
