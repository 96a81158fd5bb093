using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Exact tests between one <see cref="Shape2D"/> and a point, a circle, a box, a ray or a swept box.
/// </summary>
/// <remarks>
/// <para>Tolerance: every "inside", "overlaps" and "touches" decision accepts a gap of up to
/// <see cref="Epsilon"/> world units, so a point on an edge is inside and shapes that merely touch
/// overlap. A screen is about 7 units wide, so the tolerance is far below a pixel yet well above
/// float rounding at level coordinates.</para>
/// <para>Casts first try the exact geometry and fall back to the tolerant one only when the exact
/// one misses, so a grazing touch counts without shifting ordinary hit distances.</para>
/// <para>Casts starting inside (or touching) a shape hit at distance 0. A ray then reports its
/// origin as the point and the opposite of its direction as the normal; a box reports the contact
/// of the overlap (see <see cref="BoxCast"/>).</para>
/// </remarks>
public static class Geometry2D
{
    public const float Epsilon = 1e-5f;

    // Corners whose projections differ by less than this form one flat feature (an edge).
    private const float FeatureTolerance = 1e-4f;

    // Below this a direction component is treated as parallel to the slab.
    private const float Parallel = 1e-12f;

    /// <summary>Whether the point is inside the shape or on its boundary.</summary>
    public static bool Contains(in Shape2D shape, Vector2 point)
    {
        if (shape.Kind == ShapeKind.Circle)
            return Vector2.DistanceSquared(point, shape.Centre) <= Sq(shape.Radius + Epsilon);
        var p = shape.ToLocal(point);
        var h = shape.HalfExtents;
        return MathF.Abs(p.X) <= h.X + Epsilon && MathF.Abs(p.Y) <= h.Y + Epsilon;
    }

    /// <summary>Whether the shape and the circle share a point (touching counts).</summary>
    public static bool OverlapsCircle(in Shape2D shape, Vector2 centre, float radius)
    {
        radius = MathF.Abs(radius);
        if (shape.Kind == ShapeKind.Circle)
            return Vector2.DistanceSquared(centre, shape.Centre) <= Sq(shape.Radius + radius + Epsilon);
        var q = shape.ToLocal(centre);
        var closest = Vector2.Clamp(q, -shape.HalfExtents, shape.HalfExtents);
        return Vector2.DistanceSquared(q, closest) <= Sq(radius + Epsilon);
    }

    /// <summary>Whether two shapes share a point (touching counts). Box against box is a
    /// separating-axis test over the four edge normals.</summary>
    public static bool Overlaps(in Shape2D a, in Shape2D b)
    {
        if (a.Kind == ShapeKind.Circle) return OverlapsCircle(b, a.Centre, a.Radius);
        if (b.Kind == ShapeKind.Circle) return OverlapsCircle(a, b.Centre, b.Radius);
        return BoxSeparation(b, a, out _) <= Epsilon;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (normalised here)
    /// up to <paramref name="maxDistance"/>. A zero or non-finite direction only finds a shape that
    /// contains the origin; a negative or NaN distance counts as 0.
    /// </summary>
    public static bool Raycast(in Shape2D shape, Vector2 origin, Vector2 direction, float maxDistance, out ShapeHit hit)
    {
        var d = Normalised(direction);
        var max = ClampDistance(maxDistance);
        if (Contains(shape, origin))
        {
            hit = new ShapeHit(0f, origin, -d);
            return true;
        }
        hit = default;
        if (d == Vector2.Zero) return false;

        float t;
        Vector2 normal;
        if (shape.Kind == ShapeKind.Circle)
        {
            if (!RayCircle(origin, d, shape.Centre, shape.Radius, out t)
                && !RayCircle(origin, d, shape.Centre, shape.Radius + Epsilon, out t))
                return false;
            if (t > max + Epsilon) return false;
            t = MathF.Min(t, max);
            normal = Normalised(origin + d * t - shape.Centre);
            if (normal == Vector2.Zero) normal = -d;
        }
        else
        {
            var o = shape.ToLocal(origin);
            var dl = ToLocalDirection(shape, d);
            if (!RaySlabs(o, dl, shape.HalfExtents, out t, out var localNormal)
                && !RaySlabs(o, dl, shape.HalfExtents + new Vector2(Epsilon), out t, out localNormal))
                return false;
            if (t > max + Epsilon) return false;
            t = MathF.Min(t, max);
            normal = shape.DirectionToWorld(localNormal);
        }
        hit = new ShapeHit(t, origin + d * t, normal);
        return true;
    }

    /// <summary>
    /// Sweeps <paramref name="box"/> (kept at its angle) along <paramref name="direction"/> (normalised
    /// here) up to <paramref name="maxDistance"/> and reports the first touch with
    /// <paramref name="target"/>.
    /// </summary>
    /// <remarks>
    /// A target that already overlaps or touches the box at the start is a hit at distance 0. Its
    /// normal is then the direction of least separation (from the target toward the box; for boxes a
    /// face of the target wins a tie), and its point the contact on the target's boundary: the middle
    /// of the shared stretch of two flat faces, a corner of the target poking into the box, or the
    /// box's deepest corner carried onto the target's face. A box resting in a floor thus reports a
    /// point on the floor's top. A zero direction or distance only finds such start overlaps.
    /// </remarks>
    public static bool BoxCast(in Shape2D box, Vector2 direction, float maxDistance, in Shape2D target, out ShapeHit hit)
    {
        if (box.Kind != ShapeKind.Box) throw new ArgumentException("the swept shape must be a box", nameof(box));
        var d = Normalised(direction);
        var max = ClampDistance(maxDistance);
        if (Overlaps(box, target))
        {
            hit = StartContact(box, target, d);
            return true;
        }
        hit = default;
        if (d == Vector2.Zero || max == 0f) return false;

        if (target.Kind == ShapeKind.Circle)
        {
            // Moving the box onto a still circle is the circle's centre moving back onto the box
            // grown by the radius.
            var q = target.Centre;
            if (!RayRoundedBox(box, target.Radius, q, -d, out var t, out var boxNormal)
                && !RayRoundedBox(box, target.Radius + Epsilon, q, -d, out t, out boxNormal))
                return false;
            if (t > max + Epsilon) return false;
            var n = -boxNormal;
            hit = new ShapeHit(MathF.Min(t, max), q + n * target.Radius, n);
            return true;
        }

        if (!SweptBoxes(box, target, d, 0f, out var toi, out var axis)
            && !SweptBoxes(box, target, d, Epsilon, out toi, out axis))
            return false;
        if (toi > max + Epsilon) return false;
        toi = Math.Clamp(toi, 0f, max);
        var normal = Vector2.Dot(axis, d) > 0f ? -axis : axis;
        hit = new ShapeHit(toi, BoxContact(box.Translated(d * toi), target, normal), normal);
        return true;
    }

    /// <summary>The largest gap between two boxes over the four edge normals (negative while they
    /// overlap: minus the least penetration). <paramref name="axis"/> is that normal, unsigned;
    /// the second box's axes must beat the first's by more than Epsilon to be chosen.</summary>
    private static float BoxSeparation(in Shape2D first, in Shape2D second, out Vector2 axis)
    {
        var delta = second.Centre - first.Centre;
        var best = float.NegativeInfinity;
        var chosen = float.NegativeInfinity;
        axis = first.AxisX;
        for (var i = 0; i < 4; i++)
        {
            var n = i switch { 0 => first.AxisX, 1 => first.AxisY, 2 => second.AxisX, _ => second.AxisY };
            var gap = MathF.Abs(Vector2.Dot(delta, n)) - first.ProjectedRadius(n) - second.ProjectedRadius(n);
            best = MathF.Max(best, gap);
            if (gap > chosen + (i >= 2 ? Epsilon : 0f))
            {
                chosen = gap;
                axis = n;
            }
        }
        return best;
    }

    /// <summary>Interval form of the separating-axis test for a box moving at unit velocity
    /// <paramref name="d"/>: the first time every axis overlaps (within <paramref name="tolerance"/>),
    /// with the axis that overlapped last. Target axes come first so they win ties.</summary>
    private static bool SweptBoxes(in Shape2D box, in Shape2D target, Vector2 d, float tolerance, out float enter, out Vector2 enterAxis)
    {
        var delta = target.Centre - box.Centre;
        enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        enterAxis = Vector2.Zero;
        for (var i = 0; i < 4; i++)
        {
            var n = i switch { 0 => target.AxisX, 1 => target.AxisY, 2 => box.AxisX, _ => box.AxisY };
            var s = Vector2.Dot(delta, n);
            var r = box.ProjectedRadius(n) + target.ProjectedRadius(n) + tolerance;
            var w = Vector2.Dot(d, n);
            if (MathF.Abs(w) < Parallel)
            {
                if (MathF.Abs(s) > r) return false;
                continue;
            }
            var t1 = (s - r) / w;
            var t2 = (s + r) / w;
            var lo = MathF.Min(t1, t2);
            var hi = MathF.Max(t1, t2);
            if (lo > enter)
            {
                enter = lo;
                enterAxis = n;
            }
            exit = MathF.Min(exit, hi);
        }
        return enterAxis != Vector2.Zero && enter <= exit && exit >= 0f;
    }

    private static ShapeHit StartContact(in Shape2D box, in Shape2D target, Vector2 d)
    {
        if (target.Kind == ShapeKind.Circle)
        {
            var q = box.ToLocal(target.Centre);
            var h = box.HalfExtents;
            var closest = Vector2.Clamp(q, -h, h);
            var toBox = closest - q;
            Vector2 n;
            if (toBox.LengthSquared() > Parallel)
            {
                n = box.DirectionToWorld(Vector2.Normalize(toBox));
            }
            else
            {
                // The centre is inside the box: the box leaves it fastest across its nearest face.
                var dl = ToLocalDirection(box, d);
                var face = h.X - MathF.Abs(q.X) < h.Y - MathF.Abs(q.Y)
                    ? new Vector2(SignOr(q.X, dl.X), 0f)
                    : new Vector2(0f, SignOr(q.Y, dl.Y));
                n = -box.DirectionToWorld(face);
            }
            return new ShapeHit(0f, target.Centre + n * target.Radius, n);
        }

        BoxSeparation(target, box, out var axis);
        var along = Vector2.Dot(box.Centre - target.Centre, axis);
        var normal = MathF.Abs(along) > Parallel ? axis * MathF.Sign(along)
            : Vector2.Dot(axis, d) > 0f ? -axis : axis;
        return new ShapeHit(0f, BoxContact(box, target, normal), normal);
    }

    /// <summary>Contact point of a box touching or overlapping a target box, for a normal pointing
    /// from the target toward the box; the point lies on the target's boundary.</summary>
    private static Vector2 BoxContact(in Shape2D box, in Shape2D target, Vector2 n)
    {
        Span<Vector2> tc = stackalloc Vector2[4];
        Span<Vector2> bc = stackalloc Vector2[4];
        target.GetCorners(tc);
        box.GetCorners(bc);
        var tangent = new Vector2(-n.Y, n.X);

        var top = float.NegativeInfinity;
        foreach (var c in tc) top = MathF.Max(top, Vector2.Dot(c, n));
        float tMin = float.PositiveInfinity, tMax = float.NegativeInfinity;
        var count = 0;
        var vertex = Vector2.Zero;
        foreach (var c in tc)
        {
            if (Vector2.Dot(c, n) < top - FeatureTolerance) continue;
            var u = Vector2.Dot(c, tangent);
            tMin = MathF.Min(tMin, u);
            tMax = MathF.Max(tMax, u);
            vertex = c;
            count++;
        }
        if (count == 1) return vertex;

        var bottom = float.PositiveInfinity;
        foreach (var c in bc) bottom = MathF.Min(bottom, Vector2.Dot(c, n));
        float bMin = float.PositiveInfinity, bMax = float.NegativeInfinity;
        foreach (var c in bc)
        {
            if (Vector2.Dot(c, n) > bottom + FeatureTolerance) continue;
            var u = Vector2.Dot(c, tangent);
            bMin = MathF.Min(bMin, u);
            bMax = MathF.Max(bMax, u);
        }
        var lo = Math.Clamp(bMin, tMin, tMax);
        var hi = Math.Clamp(bMax, tMin, tMax);
        return n * top + tangent * ((lo + hi) * 0.5f);
    }

    /// <summary>Entry of a ray into a circle; false when it misses or the origin is inside.</summary>
    private static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        var b = Vector2.Dot(m, d);
        if (b >= 0f) return false;
        var perp = m - b * d;
        var p2 = perp.LengthSquared();
        var r2 = r * r;
        if (p2 > r2) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(r2 - p2));
        return true;
    }

    /// <summary>Entry of a local-space ray into the box [-h, h]; false when it misses.</summary>
    private static bool RaySlabs(Vector2 o, Vector2 d, Vector2 h, out float t, out Vector2 normal)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        normal = Vector2.Zero;
        for (var i = 0; i < 2; i++)
        {
            var oi = i == 0 ? o.X : o.Y;
            var di = i == 0 ? d.X : d.Y;
            var hi = i == 0 ? h.X : h.Y;
            if (MathF.Abs(di) < Parallel)
            {
                if (MathF.Abs(oi) > hi) { t = 0f; return false; }
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var near = MathF.Min(t1, t2);
            if (near > enter)
            {
                enter = near;
                normal = i == 0 ? new Vector2(-MathF.Sign(di), 0f) : new Vector2(0f, -MathF.Sign(di));
            }
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }
        t = MathF.Max(enter, 0f);
        return normal != Vector2.Zero && enter <= exit && exit >= 0f;
    }

    /// <summary>Entry of a world ray into the box grown by <paramref name="radius"/> with rounded
    /// corners; the normal is the rounded surface's, in world space.</summary>
    private static bool RayRoundedBox(in Shape2D box, float radius, Vector2 origin, Vector2 direction, out float t, out Vector2 normal)
    {
        var o = box.ToLocal(origin);
        var d = ToLocalDirection(box, direction);
        var h = box.HalfExtents;
        normal = Vector2.Zero;
        if (!RaySlabs(o, d, h + new Vector2(radius), out t, out var local)) return false;
        var p = o + d * t;
        if (MathF.Abs(p.X) > h.X && MathF.Abs(p.Y) > h.Y)
        {
            // Entering through a corner square: the ray meets the shape only on that corner's arc.
            var corner = new Vector2(MathF.Sign(p.X) * h.X, MathF.Sign(p.Y) * h.Y);
            if (!RayCircle(o, d, corner, radius, out t)) return false;
            local = Normalised(o + d * t - corner);
            if (local == Vector2.Zero) local = -d;
        }
        normal = box.DirectionToWorld(local);
        return true;
    }

    private static Vector2 ToLocalDirection(in Shape2D shape, Vector2 d)
    {
        var ax = shape.AxisX;
        return new Vector2(d.X * ax.X + d.Y * ax.Y, -d.X * ax.Y + d.Y * ax.X);
    }

    internal static Vector2 Normalised(Vector2 v)
    {
        // In double so a long but finite direction does not overflow to "no direction".
        var length = Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y);
        return length > 1e-6 && double.IsFinite(length)
            ? new Vector2((float)(v.X / length), (float)(v.Y / length))
            : Vector2.Zero;
    }

    internal static float ClampDistance(float distance) => distance > 0f ? distance : 0f;

    private static float SignOr(float value, float fallback) =>
        value > 0f ? 1f : value < 0f ? -1f : fallback < 0f ? -1f : 1f;

    private static float Sq(float x) => x * x;
}
