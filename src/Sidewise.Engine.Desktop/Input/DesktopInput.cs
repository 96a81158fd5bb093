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
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
    ];

    // Every key the game hears, from the keyboard and the gamepad, each once.
    private static readonly Key[] HeardKeys = Heard();

    // A plain loop: LINQ over an enum is compiled at start-up, the precompiled image has no copy of it.
    private static Key[] Heard()
    {
        var heard = new Key[Keys.Length + GamepadMapping.MappedKeys.Length];
        var n = 0;
        foreach (var (_, k) in Keys) Add(k);
        foreach (var k in GamepadMapping.MappedKeys) Add(k);
        return heard[..n];

        void Add(Key k)
        {
            for (var i = 0; i < n; i++)
                if (heard[i] == k) return;
            heard[n++] = k;
        }
    }

    private readonly HashSet<Key> down = new();

    public PointerTracker Pointer { get; } = new();

    /// <summary>When set, replaces the mouse: a point in window units and whether the button is held.</summary>
    public (Vector2 window, bool down)? ScriptedPointer { get; set; }

    /// <summary>Keys a script holds down, on top of the keyboard's.</summary>
    public HashSet<Key> ScriptedKeys { get; } = new();

    /// <summary>Text a script types; taken by the next frame.</summary>
    public string ScriptedText { get; set; } = "";

    /// <summary>Wheel notches a script turns (up positive); taken by the next frame.</summary>
    public float ScriptedScroll { get; set; }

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
            if (QuickClick(button) is { } at)
            {
                // Where the press was, not where the window library last saw the pointer.
                mouse = at;
                quick = true;
            }
        }
        else
            (mouse, button) = (Vector2.Zero, false);
        Pointer.Update(box, mouse * scale, button, quick);
        Pointer.Apply(input);

        down.Clear();
        if (readDevices)
            foreach (var (rk, k) in Keys)
                if (Raylib.IsKeyDown(rk)) down.Add(k);
        if (readDevices) GamepadMapping.AddKeys(ReadGamepad(), down);
        // Not UnionWith: through IEnumerable it boxes the enumerator, every frame.
        foreach (var k in ScriptedKeys) down.Add(k);
        foreach (var k in HeardKeys) input.SetKey(k, down.Contains(k));

        if (readDevices)
            for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (c >= 32 && c != 127 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.AddTyped(char.ConvertFromUtf32(c));
        if (readDevices) input.AddScroll(Raylib.GetMouseWheelMove());
        if (ScriptedScroll != 0)
        {
            input.AddScroll(ScriptedScroll);
            ScriptedScroll = 0;
        }
        if (ScriptedText.Length > 0)
        {
            input.AddTyped(ScriptedText);
            ScriptedText = "";
        }
    }

    // The first gamepad, in the window library's common layout.
    private static GamepadState ReadGamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return default;
        return new GamepadState(
            Connected: true,
            DpadLeft: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            DpadRight: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            DpadUp: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
            DpadDown: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
            A: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            B: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            Start: Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
            LeftStick: new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }

    // A press and a release that X delivered between two frames, which the window library saw neither
    // of: where the press was, in window units. The two connections are read at slightly different
    // moments, so the counts run on until the window library shows the button itself or both halves
    // have come. A click that brings the pointer with it (a tool's "move there and click") reaches this
    // connection before the window library has seen the pointer arrive, so the place and the window
    // are judged by the press's own position, not by the window library's last pointer.
    /// <summary>Opens what reading the devices needs (on Linux, the click listener) ahead of the first poll.</summary>
    public void OpenDevices()
    {
        if (clicksTried) return;
        clicksTried = true;
        // Checked here too, so that elsewhere the X11 code is not even loaded.
        clicks = OperatingSystem.IsLinux() ? X11ButtonEvents.TryOpen() : null;
    }

    private Vector2? QuickClick(bool down)
    {
        OpenDevices();
        if (clicks == null) return null;
        var (presses, releases, pressAt) = clicks.Take();
        if (presses > 0 && pendingPresses == 0)
            pendingAt = pressAt is var (x, y) ? new Vector2(x, y) - Raylib.GetWindowPosition() : Raylib.GetMousePosition();
        pendingPresses += presses;
        pendingReleases += releases;
        if (down || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)
            || !Raylib.IsWindowFocused() || pendingPresses == 0 || !InWindow(pendingAt))
        {
            // The window library has this click, or it is not ours, or only a late release came.
            pendingPresses = pendingReleases = pendingFrames = 0;
            return null;
        }
        if (pendingReleases == 0)
        {
            if (++pendingFrames > 30) pendingPresses = pendingFrames = 0;
            return null;
        }
        pendingPresses = pendingReleases = pendingFrames = 0;
        return pendingAt;
    }

    private static bool InWindow(Vector2 point) =>
        point.X >= 0 && point.Y >= 0 && point.X < Raylib.GetScreenWidth() && point.Y < Raylib.GetScreenHeight();

    private Vector2 pendingAt;
    private int pendingPresses, pendingReleases, pendingFrames;

    public void Dispose()
    {
        clicks?.Dispose();
        clicks = null;
    }
}
