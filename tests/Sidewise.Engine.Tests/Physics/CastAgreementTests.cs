/*
 * Compares the box and ray casts with the simpler overlap and containment tests over many random
 * shapes. A reported hit must touch the target, and must not do so slightly earlier; a reported
 * miss is checked by sampling along the whole path. The hit's point and normal are then judged
 * with distance helpers that do not rely on the cast code. Fixed seeds make each run draw the same
 * configurations, and the label in a failure describes the one that broke.
 */
using System.Numerics;

namespace Sidewise.Engine.Tests.Physics;

/// <summary>Casts checked against the plain overlap and containment tests over many random
/// configurations: a cast must stop where the shapes first touch, and never miss a touch.</summary>
public class CastAgreementTests
{
    private const int Runs = 3000;
    /// <summary>
    /// Over a path of 6 units this puts the samples 0.015 apart, so a touch shorter than that can
    /// slip between them.
    /// </summary>
    private const int Samples = 400;

    private static Shape2D RandomShape(Random rng, bool box)
    {
        var centre = new Vector2(Next(rng, -2, 2), Next(rng, -2, 2));
        // About one shape in four gets an angle of exactly zero, a case that random angles would
        // hardly ever produce. The angle is drawn for circles too, though they do not use it.
        var angle = rng.Next(4) == 0 ? 0f : Next(rng, -MathF.PI, MathF.PI);
        return box
            ? Shape2D.Box(centre, new Vector2(Next(rng, 0, 1), Next(rng, 0, 1)), angle)
            : Shape2D.Circle(centre, Next(rng, 0, 1));
    }

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static Vector2 RandomDirection(Random rng)
    {
        var a = Next(rng, -MathF.PI, MathF.PI);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    [Fact]
    public void Box_cast_stops_at_first_touch()
    {
        var rng = new Random(1234);
        var hits = 0;
        for (var run = 0; run < Runs; run++)
        {
            var box = RandomShape(rng, box: true);
            var target = RandomShape(rng, box: rng.Next(2) == 0);
            var d = RandomDirection(rng);
            // Starting 3 units back on a path of 6 makes the box pass through its drawn place
            // halfway, close to the target, so that many runs hit.
            var box0 = box.Translated(-d * 3f);
            const float max = 6f;
            var found = Geometry2D.BoxCast(box0, d, max, target, out var hit);
            var label = $"run {run}: {box0} along {d} vs {target}";
            if (!found)
            {
                // max is a float, so the division is not an integer one; i runs up to and
                // including Samples, so both ends of the path are tested.
                for (var i = 0; i <= Samples; i++)
                    Assert.False(Geometry2D.Overlaps(box0.Translated(d * (max * i / Samples)), target), label);
                continue;
            }
            hits++;
            var at = box0.Translated(d * hit.Distance);
            Assert.True(Geometry2D.Overlaps(at, target), label);
            // Just before the hit the shapes must still be apart. A distance too small for that
            // check has to be exactly 0, meaning that the cast began in contact.
            if (hit.Distance > 1e-3f)
                Assert.False(Geometry2D.Overlaps(box0.Translated(d * (hit.Distance - 1e-3f)), target), label);
            else
                Assert.Equal(0f, hit.Distance);
            Assert.True(BoundaryDistance(target, hit.Point) < 1e-3f, $"{label}: point {hit.Point} off the target");
            // A cast that begins in overlap reports a point on the target's boundary, which may
            // lie away from the box, so only real sweeps are held to this.
            Assert.True(hit.Distance == 0f || Outside(at, hit.Point) < 1e-3f, $"{label}: point {hit.Point} off the box");
            Assert.Equal(1f, hit.Normal.Length(), 3);
            // The normal must face against the motion, or at most lie across it.
            if (hit.Distance > 0f) Assert.True(Vector2.Dot(hit.Normal, d) <= 1e-4f, $"{label}: normal {hit.Normal} along the motion");
        }
        // At least 750 of the 3000 runs must hit, or the checks above would prove little.
        Assert.InRange(hits, Runs / 4, Runs);
    }

    [Fact]
    public void Ray_cast_stops_at_first_containing_point()
    {
        var rng = new Random(99);
        var hits = 0;
        for (var run = 0; run < Runs; run++)
        {
            var target = RandomShape(rng, box: rng.Next(2) == 0);
            var d = RandomDirection(rng);
            // As with the boxes, the ray starts 3 units behind a random point near the target and
            // runs 6 units.
            var origin = new Vector2(Next(rng, -2, 2), Next(rng, -2, 2)) - d * 3f;
            const float max = 6f;
            var label = $"run {run}: from {origin} along {d} vs {target}";
            if (!Geometry2D.Raycast(target, origin, d, max, out var hit))
            {
                for (var i = 0; i <= Samples; i++)
                    Assert.False(Geometry2D.Contains(target, origin + d * (max * i / Samples)), label);
                continue;
            }
            hits++;
            Assert.True(Geometry2D.Contains(target, hit.Point), label);
            Assert.Equal((origin + d * hit.Distance).X, hit.Point.X, 4);
            Assert.Equal((origin + d * hit.Distance).Y, hit.Point.Y, 4);
            if (hit.Distance > 1e-3f)
                Assert.False(Geometry2D.Contains(target, origin + d * (hit.Distance - 1e-3f)), label);
            // A start inside the target has no surface that was struck, so its normal is left out
            // of this check.
            Assert.True(hit.Distance == 0f || Vector2.Dot(hit.Normal, d) <= 1e-4f, $"{label}: normal {hit.Normal}");
        }
        Assert.InRange(hits, Runs / 4, Runs);
    }

    // Distances worked out from the definitions, independently of Shape2D's helpers.
    private static (Vector2 Local, Vector2 Half) Local(Shape2D box, Vector2 p)
    {
        // Turns the offset from the centre by minus the box's angle, into axes along its sides.
        // For a box at 90°, the offset (0, 1) becomes (1, 0).
        var c = MathF.Cos(box.Angle);
        var s = MathF.Sin(box.Angle);
        var d = p - box.Centre;
        return (new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c), box.HalfExtents);
    }

    private static float BoundaryDistance(Shape2D shape, Vector2 p)
    {
        if (shape.Kind == ShapeKind.Circle) return MathF.Abs(Vector2.Distance(p, shape.Centre) - shape.Radius);
        var (l, h) = Local(shape, p);
        // Per axis, negative means within the box's extent and positive means beyond it.
        var excess = Vector2.Abs(l) - h;
        // Inside, the nearest face counts: half extents (1, 1) and the point (0.25, 0.5) give
        // excesses -0.75 and -0.5, so 0.5. Outside, the positive excesses form a right triangle: 3
        // and 4 give 5.
        return excess.X <= 0 && excess.Y <= 0 ? -MathF.Max(excess.X, excess.Y) : Vector2.Max(excess, Vector2.Zero).Length();
    }

    /// <summary>
    /// Unlike BoundaryDistance this is 0 anywhere inside, so it allows a contact point within the
    /// box's face or body. The shape must be a box, as its kind is not checked.
    /// </summary>
    private static float Outside(Shape2D box, Vector2 p)
    {
        var (l, h) = Local(box, p);
        return Vector2.Max(Vector2.Abs(l) - h, Vector2.Zero).Length();
    }
}
