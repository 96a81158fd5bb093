using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Receives the primary pointer from the UI system. A press goes to the first handler found walking up
/// from the topmost raycast target under the pointer (the target's own object first); that handler
/// then gets the release wherever the pointer is, and a click when the release is over it again.
/// </summary>
public interface IUIPointerHandler
{
    void OnUIPointerDown(UIPointerEvent e);
    void OnUIPointerUp(UIPointerEvent e);
    void OnUIClick(UIPointerEvent e);
}

/// <summary>Pointer positions in screen pixels; <see cref="Target"/> is the raycast target now under the pointer.</summary>
public readonly record struct UIPointerEvent(Vector2 Position, Vector2 PressPosition, SceneObject? Target);
