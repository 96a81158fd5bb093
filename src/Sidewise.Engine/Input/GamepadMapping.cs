using System.Numerics;

namespace Sidewise.Engine;

/// <summary>What a gamepad shows this frame, in the common layout (south face button = A).</summary>
public readonly record struct GamepadState(
    bool Connected,
    bool DpadLeft, bool DpadRight, bool DpadUp, bool DpadDown,
    bool A, bool B, bool Start,
    Vector2 LeftStick);

/// <summary>
/// Turns a gamepad into the keys the game already understands, so it drives the same focus ring and
/// finger as the keyboard: the d-pad and left stick are the arrows, A is Space (press and hold), B is
/// Escape (back) and Start is the screen's main button.
/// </summary>
public static class GamepadMapping
{
    /// <summary>How far the stick must lean (0..1) before it counts as an arrow.</summary>
    public const float StickDeadZone = 0.4f;

    /// <summary>Adds the keys <paramref name="pad"/> holds to <paramref name="keys"/>.</summary>
    public static void AddKeys(in GamepadState pad, HashSet<Key> keys)
    {
        if (!pad.Connected) return;
        var s = pad.LeftStick;
        if (float.IsNaN(s.X) || float.IsNaN(s.Y)) s = Vector2.Zero;
        if (pad.DpadLeft || s.X <= -StickDeadZone) keys.Add(Key.Left);
        if (pad.DpadRight || s.X >= StickDeadZone) keys.Add(Key.Right);
        // Stick y grows downwards, as screen y does.
        if (pad.DpadUp || s.Y <= -StickDeadZone) keys.Add(Key.Up);
        if (pad.DpadDown || s.Y >= StickDeadZone) keys.Add(Key.Down);
        if (pad.A) keys.Add(Key.Space);
        if (pad.B) keys.Add(Key.Escape);
        if (pad.Start) keys.Add(Key.Start);
    }

    /// <summary>The keys a gamepad maps to, whether it holds them or not (to release them when it lets go).</summary>
    public static readonly Key[] MappedKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Escape, Key.Start];
}
