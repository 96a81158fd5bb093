using System.Numerics;

namespace Sidewise.Engine;

public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    F11,
    Left,
    Right,
    Up,
    Down,
    Backspace,
    Tab,
    Shift,
    PageUp,
    PageDown,
    /// <summary>A gamepad's Start: the screen's main button.</summary>
    Start,
}

/// <summary>
/// What the player did this frame: the primary pointer (mouse or first touch) in game-area pixels
/// (origin top-left, y down) and keys. A backend or the headless host writes it before each frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedThisFrame = new();
    private readonly HashSet<Key> releasedThisFrame = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }
    /// <summary>Typed characters of this frame (for number entry).</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float ScrollDelta { get; private set; }

    private bool nextHeld;
    private bool nextQuickPress;
    private bool releaseQuickPress;
    private Vector2 nextPosition;
    private string nextTyped = "";
    private float nextScroll;
    private readonly HashSet<Key> nextHeldKeys = new();
    private Vector2 devicePosition;
    private bool deviceSeen;
    private Vector2? tapAt;
    private bool tapReleasing;

    /// <summary>The keyboard and gamepad finger; it stands in for the pointer while it shows.</summary>
    public KeyFinger Finger { get; } = new();

    /// <summary>True on a frame where the real pointer (mouse) moved or was pressed.</summary>
    public bool DevicePointerActive { get; private set; }

    /// <summary>
    /// Taps at <paramref name="screen"/>: pressed on the next frame, released there on the one after,
    /// whatever the mouse does meanwhile. Keyboard presses of focused buttons go through here, so they
    /// act and look exactly as a click would.
    /// </summary>
    public void TapAt(Vector2 screen)
    {
        tapAt = screen;
        tapReleasing = false;
    }

    /// <summary>True while a <see cref="TapAt"/> has not finished.</summary>
    public bool TapPending => tapAt != null;

    /// <summary>Sets the pointer state the next frame will see.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        nextPosition = position;
        nextHeld = down;
    }

    /// <summary>
    /// The button went down and up again before the next frame: a click shorter than a frame. It is
    /// played as a press on the next frame and a release on the one after, so it taps like any other.
    /// </summary>
    public void AddQuickPress() => nextQuickPress = true;

    public void SetKey(Key key, bool down)
    {
        if (down) nextHeldKeys.Add(key);
        else nextHeldKeys.Remove(key);
    }

    public void AddTyped(string text) => nextTyped += text;

    /// <summary>Adds a turn of the wheel (notches, up positive) for the next frame.</summary>
    public void AddScroll(float notches) => nextScroll += notches;

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressedThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => releasedThisFrame.Contains(key);

    /// <summary>Latches the pending state as this frame's input.</summary>
    internal void BeginFrame(double unscaledDelta = 0)
    {
        LatchKeys();
        TypedText = nextTyped;
        nextTyped = "";
        ScrollDelta = nextScroll;
        nextScroll = 0;

        DevicePointerActive = nextHeld || nextQuickPress || (deviceSeen && Vector2.DistanceSquared(nextPosition, devicePosition) > 0.25f);
        devicePosition = nextPosition;
        deviceSeen = true;

        if (tapAt is { } at)
        {
            // A scripted tap owns the pointer for its two frames.
            nextQuickPress = false;
            releaseQuickPress = false;
            PointerPosition = at;
            PointerDownThisFrame = !tapReleasing && !PointerHeld;
            PointerUpThisFrame = tapReleasing;
            PointerHeld = !tapReleasing;
            if (tapReleasing) tapAt = null;
            else tapReleasing = true;
            return;
        }

        Finger.Update(this, unscaledDelta);
        if (Finger.Visible)
        {
            nextQuickPress = false;
            releaseQuickPress = false;
            var fingerDown = Finger.Down;
            PointerDownThisFrame = fingerDown && !PointerHeld;
            PointerUpThisFrame = !fingerDown && PointerHeld;
            PointerHeld = fingerDown;
            PointerPosition = Finger.Position;
            return;
        }

        if (releaseQuickPress)
        {
            // A press that starts now shows on the next frame, after this release.
            releaseQuickPress = false;
            PointerDownThisFrame = false;
            PointerUpThisFrame = true;
            PointerHeld = false;
        }
        else if (nextQuickPress && !nextHeld && !PointerHeld)
        {
            releaseQuickPress = true;
            PointerDownThisFrame = true;
            PointerUpThisFrame = false;
            PointerHeld = true;
        }
        else
        {
            PointerDownThisFrame = nextHeld && !PointerHeld;
            PointerUpThisFrame = !nextHeld && PointerHeld;
            PointerHeld = nextHeld;
        }

        nextQuickPress = false;
        PointerPosition = nextPosition;
    }

    private void LatchKeys()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        foreach (var k in nextHeldKeys)
            if (!held.Contains(k)) pressedThisFrame.Add(k);
        foreach (var k in held)
            if (!nextHeldKeys.Contains(k)) releasedThisFrame.Add(k);
        held.Clear();
        held.UnionWith(nextHeldKeys);
    }
}
