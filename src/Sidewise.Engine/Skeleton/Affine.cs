using System.Numerics;

namespace Sidewise.Engine;

internal static class Affine
{
    /// <summary>Scale, then rotate (degrees, counter-clockwise), then translate; row vectors as System.Numerics uses them.</summary>
    public static Matrix3x2 Compose(float x, float y, float rotationDegrees, float scaleX, float scaleY)
    {
        var radians = rotationDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Matrix3x2(
            cos * scaleX, sin * scaleX,
            -sin * scaleY, cos * scaleY,
            x, y);
    }
}
