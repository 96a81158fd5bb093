namespace Sidewise.Engine;

/// <summary>
/// A component that draws inside a canvas. The canvas calls it once per frame, in tree order
/// (pre-order, siblings in order, components in order), while its object is active and it is enabled.
/// </summary>
public interface IUIGraphic
{
    void DrawUI(DrawList list, in UIDrawContext ctx);
}

/// <summary>
/// A component whose rect can catch the pointer (and so block world objects under it). Only targets
/// under groups that block raycasts and inside every enclosing mask count.
/// </summary>
public interface IUIRaycastTarget
{
    bool IsRaycastTarget { get; }
}
