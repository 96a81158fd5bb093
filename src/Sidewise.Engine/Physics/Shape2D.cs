using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A collider shape in world space: a circle or an oriented box. Immutable and allocation-free;
/// colliders rebuild it from their object's transform whenever they are queried.
/// </summary>
/// <remarks>
/// Angles are radians, counter-clockwise about z. A box stores its half extents along its own
/// axes <see cref="AxisX"/> and <see cref="AxisY"/>; a circle has no meaningful angle.
/// </remarks>
public readonly struct Shape2D
{
    public ShapeKind Kind { get; }
    public Vector2 Centre { get; }

    /// <summary>Half width and half height along the box's own axes; (r, r) for a circle.</summary>
    public Vector2 HalfExtents { get; }

    public float Radius => HalfExtents.X;
    public float Angle { get; }

    /// <summary>Unit vector of the box's local x axis in world space.</summary>
    public Vector2 AxisX { get; }

    /// <summary>Unit vector of the box's local y axis in world space (AxisX turned a quarter left).</summary>
    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    private Shape2D(ShapeKind kind, Vector2 centre, Vector2 halfExtents, float angle)
    {
        Kind = kind;
        Centre = centre;
        HalfExtents = halfExtents;
        Angle = angle;
        AxisX = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>A circle; a negative radius counts as its magnitude.</summary>
    public static Shape2D Circle(Vector2 centre, float radius) =>
        new(ShapeKind.Circle, centre, new Vector2(MathF.Abs(radius)), 0f);

    /// <summary>An oriented box; negative half extents count as their magnitude. Zero extents are
    /// allowed (a zero-height box is a segment).</summary>
    public static Shape2D Box(Vector2 centre, Vector2 halfExtents, float angle = 0f) =>
        new(ShapeKind.Box, centre, Vector2.Abs(halfExtents), angle);

    /// <summary>
    /// The world shape of a circle collider. The offset is scaled and rotated with the object; the
    /// radius takes the larger of the two axis scales, so a stretched circle still covers the sprite
    /// along its long side.
    /// </summary>
    public static Shape2D FromCircleCollider(Vector2 offset, float radius, Vector2 worldPosition, float worldAngle, Vector2 lossyScale)
    {
        var centre = worldPosition + Rotate(offset * lossyScale, worldAngle);
        var scale = MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
        return Circle(centre, radius * scale);
    }

    /// <summary>The world shape of a box collider of full <paramref name="size"/>; a mirrored axis
    /// (negative scale) mirrors the offset, the box itself is symmetric.</summary>
    public static Shape2D FromBoxCollider(Vector2 offset, Vector2 size, Vector2 worldPosition, float worldAngle, Vector2 lossyScale)
    {
        var centre = worldPosition + Rotate(offset * lossyScale, worldAngle);
        return Box(centre, size * lossyScale * 0.5f, worldAngle);
    }

    /// <summary>
    /// The same shapes from a 2D world matrix. The angle is that of the matrix's x axis; the y scale
    /// is the extent of the y axis perpendicular to x, so a skewed parent keeps the area but not the
    /// slant (a box cannot represent it).
    /// </summary>
    public static Shape2D FromCircleCollider(Vector2 offset, float radius, Matrix3x2 world)
    {
        Decompose(world, out var position, out var angle, out var scale);
        return FromCircleCollider(offset, radius, position, angle, scale);
    }

    public static Shape2D FromBoxCollider(Vector2 offset, Vector2 size, Matrix3x2 world)
    {
        Decompose(world, out var position, out var angle, out var scale);
        return FromBoxCollider(offset, size, position, angle, scale);
    }

    /// <summary>The rotation about z of a 3D rotation: the angle of its image of the x axis in the
    /// xy plane (of the y axis when x is turned onto z).</summary>
    public static float AngleOf(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        if (x.X * x.X + x.Y * x.Y > 1e-8f) return MathF.Atan2(x.Y, x.X);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        return MathF.Atan2(-y.X, y.Y);
    }

    /// <summary>World point to the box's local frame (centre at the origin, axes along x and y).</summary>
    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - Centre;
        var ax = AxisX;
        return new Vector2(d.X * ax.X + d.Y * ax.Y, -d.X * ax.Y + d.Y * ax.X);
    }

    /// <summary>Local direction back to world space (no translation).</summary>
    public Vector2 DirectionToWorld(Vector2 local)
    {
        var ax = AxisX;
        return new Vector2(local.X * ax.X - local.Y * ax.Y, local.X * ax.Y + local.Y * ax.X);
    }

    public Vector2 ToWorld(Vector2 local) => Centre + DirectionToWorld(local);

    /// <summary>The box's corners counter-clockwise from (-x, -y); a circle's bounding square's.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var h = HalfExtents;
        corners[0] = ToWorld(new Vector2(-h.X, -h.Y));
        corners[1] = ToWorld(new Vector2(h.X, -h.Y));
        corners[2] = ToWorld(new Vector2(h.X, h.Y));
        corners[3] = ToWorld(new Vector2(-h.X, h.Y));
    }

    /// <summary>The shape moved by <paramref name="delta"/>.</summary>
    public Shape2D Translated(Vector2 delta) => new(Kind, Centre + delta, HalfExtents, Angle);

    /// <summary>Half the extent of the shape's projection on a unit axis.</summary>
    public float ProjectedRadius(Vector2 unitAxis)
    {
        if (Kind == ShapeKind.Circle) return HalfExtents.X;
        var ax = AxisX;
        return HalfExtents.X * MathF.Abs(Vector2.Dot(ax, unitAxis))
             + HalfExtents.Y * MathF.Abs(ax.X * unitAxis.Y - ax.Y * unitAxis.X);
    }

    public override string ToString() => Kind == ShapeKind.Circle
        ? FormattableString.Invariant($"Circle({Centre}, r={Radius})")
        : FormattableString.Invariant($"Box({Centre}, half={HalfExtents}, angle={Angle})");

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        if (angle == 0f) return v;
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static void Decompose(Matrix3x2 m, out Vector2 position, out float angle, out Vector2 scale)
    {
        position = m.Translation;
        var x = new Vector2(m.M11, m.M12);
        var y = new Vector2(m.M21, m.M22);
        var sx = x.Length();
        if (sx < 1e-12f)
        {
            // x collapsed: take the frame from y so the other axis survives.
            var sy0 = y.Length();
            angle = sy0 < 1e-12f ? 0f : MathF.Atan2(-y.X, y.Y);
            scale = new Vector2(0f, sy0);
            return;
        }
        angle = MathF.Atan2(x.Y, x.X);
        var det = x.X * y.Y - x.Y * y.X;
        scale = new Vector2(sx, det / sx);
    }
}
