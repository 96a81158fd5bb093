namespace Sidewise.Engine;

/// <summary>
/// Clips the drawing of its children to its own rect (screen-aligned bounds of the rect) and keeps the
/// pointer from reaching children outside it. The mask object's own graphics are not clipped.
/// </summary>
public sealed class RectMask : Behaviour
{
}
