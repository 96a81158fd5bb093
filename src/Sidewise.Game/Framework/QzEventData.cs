using System.Numerics;

namespace Sidewise.Game;

/// <summary>
/// One touch or drag notification. Each object fills one record afresh for every notification it sends:
/// read it during the call, and copy what must outlive it.
/// </summary>
public sealed class QzEventData
{
    /// <summary>For drags: the object's new local position.</summary>
    public Vector3 position;
    /// <summary>For touches: the reported name.</summary>
    public string name = "";
    /// <summary>For drags: the grab offset (pointer world point minus local position at touch-down).</summary>
    public Vector3 originalPosition;
    public QzGameObject? sender;
}
