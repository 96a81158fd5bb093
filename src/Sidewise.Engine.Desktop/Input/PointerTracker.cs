using System.Numerics;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Turns a window's mouse (or a scripted one) into the game's primary pointer: positions go through
/// the letterbox and are clamped to the game area, and a press that starts on the bars is not a press
/// at all, until the button is let go.
/// </summary>
public sealed class PointerTracker
{
    private bool ignoringPress;
    private bool wasDown;

    public Vector2 Position { get; private set; }
    public bool Down { get; private set; }
    /// <summary>A whole click happened since the last frame, inside the game area.</summary>
    public bool QuickPress { get; private set; }

    /// <param name="framebufferPoint">The mouse in framebuffer pixels (window units times the DPI scale).</param>
    /// <param name="quickPress">The button went down and up again since the last frame.</param>
    public void Update(Letterbox box, Vector2 framebufferPoint, bool buttonDown, bool quickPress = false)
    {
        QuickPress = quickPress && !buttonDown && !wasDown && box.Contains(framebufferPoint);
        if (buttonDown && !wasDown) ignoringPress = !box.Contains(framebufferPoint);
        if (!buttonDown) ignoringPress = false;
        wasDown = buttonDown;
        Position = box.ToGameArea(framebufferPoint);
        Down = buttonDown && !ignoringPress;
    }

    public void Apply(InputState input)
    {
        input.SetPointer(Position, Down);
        if (QuickPress) input.AddQuickPress();
    }
}
