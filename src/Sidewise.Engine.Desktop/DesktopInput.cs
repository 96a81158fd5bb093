using System.Numerics;
using Raylib_cs;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Copies the window's mouse and keys into a world's input each frame. A script (the screenshot tour)
/// can stand in for the mouse with a pointer in window units; it goes through the same letterbox
/// mapping as the real one.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    // Opened on the first poll that reads the devices, so headless and scripted runs never touch X.
    private X11ButtonEvents? clicks;
    private bool clicksTried;

    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Backspace, Key.Backspace),
    ];

    private readonly HashSet<Key> down = new();

    public PointerTracker Pointer { get; } = new();

    /// <summary>When set, replaces the mouse: a point in window units and whether the button is held.</summary>
    public (Vector2 window, bool down)? ScriptedPointer { get; set; }

    /// <summary>Keys a script holds down, on top of the keyboard's.</summary>
    public HashSet<Key> ScriptedKeys { get; } = new();

    /// <summary>Text a script types; taken by the next frame.</summary>
    public string ScriptedText { get; set; } = "";

    /// <param name="scale">Framebuffer pixels per window unit (the DPI scale).</param>
    public void Poll(InputState input, Letterbox box, Vector2 scale, bool readDevices = true)
    {
        Vector2 mouse;
        bool button;
        var quick = false;
        if (ScriptedPointer is { } s)
            (mouse, button) = s;
        else if (readDevices)
        {
            (mouse, button) = (Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
            quick = QuickClick(button);
        }
        else
            (mouse, button) = (Vector2.Zero, false);
        Pointer.Update(box, mouse * scale, button, quick);
        Pointer.Apply(input);

        down.Clear();
        if (readDevices)
            foreach (var (rk, k) in Keys)
                if (Raylib.IsKeyDown(rk)) down.Add(k);
        // Not UnionWith: through IEnumerable it boxes the enumerator, every frame.
        foreach (var k in ScriptedKeys) down.Add(k);
        foreach (var (_, k) in Keys) input.SetKey(k, down.Contains(k));

        if (readDevices)
            for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (c >= 32 && c != 127 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.AddTyped(char.ConvertFromUtf32(c));
        if (ScriptedText.Length > 0)
        {
            input.AddTyped(ScriptedText);
            ScriptedText = "";
        }
    }

    // A press and a release that X delivered between two frames, which the window library saw neither
    // of. The two connections are read at slightly different moments, so the counts run on until the
    // window library shows the button itself or both halves have come.
    private bool QuickClick(bool down)
    {
        if (!clicksTried)
        {
            clicksTried = true;
            // Checked here too, so that elsewhere the X11 code is not even loaded.
            clicks = OperatingSystem.IsLinux() ? X11ButtonEvents.TryOpen() : null;
        }
        if (clicks == null) return false;
        var (presses, releases) = clicks.Take();
        pendingPresses += presses;
        pendingReleases += releases;
        if (down || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)
            || !Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen() || pendingPresses == 0)
        {
            // The window library has this click, or it is not ours, or only a late release came.
            pendingPresses = pendingReleases = pendingFrames = 0;
            return false;
        }
        if (pendingReleases == 0)
        {
            if (++pendingFrames > 30) pendingPresses = pendingFrames = 0;
            return false;
        }
        pendingPresses = pendingReleases = pendingFrames = 0;
        return true;
    }

    private int pendingPresses, pendingReleases, pendingFrames;

    public void Dispose()
    {
        clicks?.Dispose();
        clicks = null;
    }
}
