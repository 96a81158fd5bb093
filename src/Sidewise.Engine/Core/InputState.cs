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
    internal void BeginFrame()
    {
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
        TypedText = nextTyped;
        nextTyped = "";
        ScrollDelta = nextScroll;
        nextScroll = 0;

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
