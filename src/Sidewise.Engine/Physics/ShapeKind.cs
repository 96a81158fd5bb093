namespace Sidewise.Engine;

/// <summary>The two collider shapes the levels use.</summary>
public enum ShapeKind
{
    Circle = 0,
    Box = 1,
}
