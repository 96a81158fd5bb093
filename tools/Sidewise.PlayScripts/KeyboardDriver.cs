using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.PlayScripts;

/// <summary>
/// Plays scripts on a <see cref="HeadlessHost"/> with key events alone, as a player without a mouse
/// would: the arrows walk the keyboard finger to each point (held while far, single presses at the
/// end), Space presses and holds it. The mouse never moves.
/// </summary>
public sealed class KeyboardDriver(HeadlessHost host) : IPlayDriver
{
    /// <summary>The most frames one walk of the finger may take before the driver gives up.</summary>
    public const int WalkLimit = 900;

    private static readonly (Key minus, Key plus)[] Axes = [(Key.Left, Key.Right), (Key.Up, Key.Down)];
    private readonly bool[,] held = new bool[2, 2];

    public HeadlessHost Host { get; } = host;
    public World World => Host.World;
    public double FrameSeconds => Host.FixedStep;

    public Vector2 Pointer => Finger.Visible ? Finger.Position : World.Input.PointerPosition;

    /// <summary>Frames spent walking the finger, over the whole run.</summary>
    public long WalkFrames { get; private set; }

    /// <summary>Key presses sent, over the whole run.</summary>
    public long KeyPresses { get; private set; }

    private KeyFinger Finger => World.Input.Finger;

    public void Press(Vector2 screen)
    {
        Settle();
        WalkTo(() => screen, null);
        SetKey(Key.Space, true);
        Host.Step();
    }

    /// <summary>Chases <paramref name="target"/> until a press would land on it, then presses.</summary>
    public void PressOn(SceneObject target, Func<Vector2> where)
    {
        Settle();
        // A still object is pressed at its centre, as a pointer would (a drag keeps that grip); a moving
        // one as soon as the finger is on it.
        var seen = where();
        WalkTo(where, () =>
        {
            var now = where();
            var moving = Vector2.Distance(now, seen) > 0.5f;
            seen = now;
            return Finger.Visible && Lands(target) && (moving || Vector2.Distance(Pointer, Clamp(now)) <= Tolerance);
        });
        SetKey(Key.Space, true);
        Host.Step();
    }

    // A press at the finger reaches the object (or something of its own under it).
    private bool Lands(SceneObject target)
    {
        var hit = World.Pointer.ObjectAt(Finger.Position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == target) return true;
        return false;
    }

    /// <summary>
    /// Follows a slide: the finger keeps within <see cref="FollowDistance"/> of each point on the way,
    /// with the arrows held, and settles exactly on the last point before anything else happens.
    /// </summary>
    public void MoveTo(Vector2 screen)
    {
        var follow = FollowDistance * World.ScreenSize.Y;
        WalkTo(() => screen, () => Vector2.Distance(Pointer, Clamp(screen)) <= follow, releaseAtEnd: false);
        // One frame of the slide, still heading for the point.
        SteerTowards(Clamp(screen), Pointer, Pointer);
        Host.Step();
        WalkFrames++;
        pendingMove = screen;
    }

    /// <summary>How far behind a slide the finger may stay while it follows it, in screen heights.</summary>
    public const float FollowDistance = 0.008f;

    private Vector2? pendingMove;

    // A slide's end is walked to exactly before the next thing the script does.
    private void Settle()
    {
        if (pendingMove is not { } to) return;
        pendingMove = null;
        WalkTo(() => to, null);
    }

    public void Release()
    {
        Settle();
        SetKey(Key.Space, false);
        Host.Step();
    }

    public void Advance(double seconds)
    {
        Settle();
        Host.Advance(seconds);
    }

    public void Frames(int frames)
    {
        Settle();
        Host.Step(frames);
    }

    public void Shot(string name) => Settle();

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, World.ScreenSize);

    /// <summary>Presses and releases <paramref name="key"/> over two frames.</summary>
    public void Tap(Key key)
    {
        SetKey(key, true);
        Host.Step();
        SetKey(key, false);
        Host.Step();
    }

    // A single press moves the finger this far; closer than half of it is as close as it gets.
    private float Tolerance => KeyFinger.Nudge * World.ScreenSize.Y * 0.5f + 0.5f;

    /// <summary>
    /// Walks the finger to where <paramref name="where"/> says (asked again every frame) with the arrow
    /// keys, until it is there or <paramref name="arrived"/> holds.
    /// </summary>
    public void WalkTo(Func<Vector2> where, Func<bool>? arrived, bool releaseAtEnd = true)
    {
        var last = Pointer;
        for (var frame = 0; frame < WalkLimit; frame++)
        {
            // Where the game has put the finger away (the level is over), there is nothing to walk.
            if (!Finger.Enabled)
            {
                ReleaseArrows();
                Host.Step();
                if (!Finger.Enabled) return;
            }
            // The finger stays on the screen, as a mouse stays in the window.
            var target = Clamp(where());
            var pos = Pointer;
            if ((arrived != null && arrived()) || !SteerTowards(target, pos, last))
            {
                if (releaseAtEnd) ReleaseArrows();
                return;
            }
            last = pos;
            Host.Step();
            WalkFrames++;
        }
        ReleaseArrows();
        throw new InvalidOperationException($"the keyboard finger did not reach {Clamp(where())} from {Pointer} in {WalkLimit} frames");
    }

    // Sets the arrows for one frame towards the target: held while the finger cannot overshoot by the
    // next frame, then single presses. False when it is already there.
    private bool SteerTowards(Vector2 target, Vector2 pos, Vector2 last)
    {
        var tol = Tolerance;
        var d = target - pos;
        var moved = pos - last;
        var there = Finger.Visible;
        for (var axis = 0; axis < 2; axis++)
        {
            var remaining = axis == 0 ? d.X : d.Y;
            var step = MathF.Abs(axis == 0 ? moved.X : moved.Y);
            var want = MathF.Abs(remaining) <= tol ? -1 : remaining > 0 ? 1 : 0;
            if (!Finger.Visible && want < 0) want = 1; // any arrow brings it out
            if (want >= 0) there = false;
            for (var side = 0; side < 2; side++)
            {
                var key = side == 0 ? Axes[axis].minus : Axes[axis].plus;
                var on = want == side;
                if (on && held[axis, side] && MathF.Abs(remaining) <= step * 1.5f + tol * 2) on = false;
                SetKey(key, on);
            }
        }
        if (there) ReleaseArrows();
        return !there;
    }

    private void ReleaseArrows()
    {
        for (var axis = 0; axis < 2; axis++)
        {
            SetKey(Axes[axis].minus, false);
            SetKey(Axes[axis].plus, false);
        }
    }

    private void SetKey(Key key, bool down)
    {
        for (var axis = 0; axis < 2; axis++)
            for (var side = 0; side < 2; side++)
                if ((side == 0 ? Axes[axis].minus : Axes[axis].plus) == key)
                {
                    if (down && !held[axis, side]) KeyPresses++;
                    held[axis, side] = down;
                }
        World.Input.SetKey(key, down);
    }
}
