/*
 * Pins down ray and box casts on hand-worked cases where distance, contact point and normal are
 * known exactly. Tables of hits and misses feed the theories, and the hits of both kinds end in
 * one shared comparison. Many misses sit just outside a matching hit, so the pair fixes where the
 * limit lies. The cases also settle what a cast reports when it starts in contact or has no
 * direction.
 */
using System.Numerics;

namespace Sidewise.Engine.Tests.Physics;

public class CastTests
{
    private const float Deg = MathF.PI / 180f;
    private static readonly float Sqrt2 = MathF.Sqrt(2f);
    /// <summary>
    /// About 0.7071, each component of a unit normal on a side that slopes at 45°.
    /// </summary>
    private static readonly float Half = 1f / MathF.Sqrt(2f);

    private static readonly Vector2 Down = new(0, -1);
    /// <summary>
    /// An upright box 0.25 wide. Its half extent of 0.125 is exact in binary, so the distances
    /// worked out from it pick up little rounding.
    /// </summary>
    private static Shape2D Probe(Vector2 at) => Shape2D.Box(at, new Vector2(0.125f, 0.125f));

    public sealed record Expect(string Name, Shape2D Target, Vector2 Origin, Vector2 Direction, float Max,
        float Distance, Vector2 Point, Vector2 Normal)
    {
        /// <summary>
        /// Gives the test runner the case's name in place of the long text a record prints by
        /// default.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Max and Distance are in world units whatever the direction's length: (5, 0) still hits at 2.
    /// The huge direction overflows a float when squared, so normalising it must not go through its
    /// plain squared length.
    /// </summary>
    public static TheoryData<Expect> RayHits()
    {
        // Its nearest point to the origin is (2, 0), so a ray along X hits after 2 units, while
        // one at height 1 only grazes the top after 3.
        var circle = Shape2D.Circle(new Vector2(3, 0), 1);
        var unit = Shape2D.Box(Vector2.Zero, new Vector2(1, 1));
        // The unit box turned by 45°, with its tip at (0, √2) and its upper-right side on x + y =
        // √2. Above x = 0.5 that side is at about 0.914, so a ray from y = 3 travels about 2.086.
        // At the tip two sides meet, and the upper-right one gives the normal.
        var diamond = Shape2D.Box(Vector2.Zero, new Vector2(1, 1), 45 * Deg);
        // A start in contact reports distance 0, the origin as the point, and the direction
        // reversed and normalised as the normal. On the circle's left edge, moving left, that
        // gives +X although the surface there faces -X. With no direction the normal is zero.
        return new TheoryData<Expect>
        {
            new("circle head on", circle, Vector2.Zero, Vector2.UnitX, 10, 2, new Vector2(2, 0), -Vector2.UnitX),
            new("circle from an unnormalised direction", circle, Vector2.Zero, new Vector2(5, 0), 10, 2, new Vector2(2, 0), -Vector2.UnitX),
            new("circle from a huge direction", circle, Vector2.Zero, new Vector2(3e30f, 0), 10, 2, new Vector2(2, 0), -Vector2.UnitX),
            new("circle grazed", circle, new Vector2(0, 1), Vector2.UnitX, 10, 3, new Vector2(3, 1), Vector2.UnitY),
            new("box face", unit, new Vector2(-3, 0.5f), Vector2.UnitX, 10, 2, new Vector2(-1, 0.5f), -Vector2.UnitX),
            new("box along its top face", unit, new Vector2(-3, 1), Vector2.UnitX, 10, 2, new Vector2(-1, 1), -Vector2.UnitX),
            new("box reached exactly at the end of the ray", unit, new Vector2(0, 3), Down, 2, 2, new Vector2(0, 1), Vector2.UnitY),
            new("diamond tip from above", diamond, new Vector2(0, 3), Down, 10, 3 - Sqrt2, new Vector2(0, Sqrt2), new Vector2(Half, Half)),
            new("diamond side from above", diamond, new Vector2(0.5f, 3), Down, 10, 3 - (Sqrt2 - 0.5f),
                new Vector2(0.5f, Sqrt2 - 0.5f), new Vector2(Half, Half)),
            new("start inside a box", unit, new Vector2(0.5f, 0.5f), new Vector2(0, 2), 1, 0, new Vector2(0.5f, 0.5f), -Vector2.UnitY),
            new("start on a circle's edge", circle, new Vector2(2, 0), -Vector2.UnitX, 1, 0, new Vector2(2, 0), Vector2.UnitX),
            new("zero direction inside", circle, new Vector2(3, 0.5f), Vector2.Zero, 1, 0, new Vector2(3, 0.5f), Vector2.Zero),
        };
    }

    [Theory]
    [MemberData(nameof(RayHits))]
    public void Ray_hits(Expect e)
    {
        Assert.True(Geometry2D.Raycast(e.Target, e.Origin, e.Direction, e.Max, out var hit));
        AssertHit(e, hit);
    }

    /// <summary>
    /// The nearest circle point is 2 away, so a reach of 1.99 falls just short, and height 1.01
    /// just clears both the circle and the box. A direction that is zero or NaN hits nothing from
    /// outside, and a negative reach hits nothing even when aimed at the box.
    /// </summary>
    public static TheoryData<string, Shape2D, Vector2, Vector2, float> RayMisses()
    {
        var circle = Shape2D.Circle(new Vector2(3, 0), 1);
        var unit = Shape2D.Box(Vector2.Zero, new Vector2(1, 1));
        var diamond = Shape2D.Box(Vector2.Zero, new Vector2(1, 1), 45 * Deg);
        return new TheoryData<string, Shape2D, Vector2, Vector2, float>
        {
            { "circle behind", circle, Vector2.Zero, -Vector2.UnitX, 10 },
            { "circle too far", circle, Vector2.Zero, Vector2.UnitX, 1.99f },
            { "circle passed above", circle, new Vector2(0, 1.01f), Vector2.UnitX, 10 },
            { "box passed above", unit, new Vector2(-3, 1.01f), Vector2.UnitX, 10 },
            // Crosses the diamond's bounding square along x + y = 1.6, outside its side x + y = √2.
            { "diamond corner region of its bounds", diamond, new Vector2(-0.5f, 2.1f), new Vector2(1, -1), 10 },
            { "zero direction outside", unit, new Vector2(2, 0), Vector2.Zero, 10 },
            { "NaN direction outside", unit, new Vector2(2, 0), new Vector2(float.NaN, 1), 10 },
            { "negative distance", unit, new Vector2(2, 0), -Vector2.UnitX, -5 },
        };
    }

    [Theory]
    [MemberData(nameof(RayMisses))]
    public void Ray_misses(string name, Shape2D target, Vector2 origin, Vector2 direction, float max)
    {
        // The name only labels the case in the runner; the discard marks the parameter as used.
        _ = name;
        Assert.False(Geometry2D.Raycast(target, origin, direction, max, out _));
    }

    public sealed record Sweep(string Name, Shape2D Box, Shape2D Target, Vector2 Direction, float Max,
        float Distance, Vector2 Point, Vector2 Normal)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Flat faces meet in a stretch, not a point, and its middle is reported. The probe at x = 5.1
    /// covers 4.975 to 5.225 and the ground ends at 5, so the contact is at 4.9875.
    /// </summary>
    public static TheoryData<Sweep> BoxHits()
    {
        // A probe centred at y = 1 has its bottom at 0.875, which is the distance it falls. Starts
        // within the ground report distance 0, the point straight above or below on the top face,
        // and the normal up.
        var ground = Shape2D.Box(new Vector2(0, -1), new Vector2(5, 1)); // top at y = 0
        // The probe at x = 0.5 leads with its lower-left corner at (0.375, y - 0.125). It meets x
        // + y = √2 when y = √2 - 0.25, after about 1.836 units.
        var diamond = Shape2D.Box(Vector2.Zero, new Vector2(1, 1), 45 * Deg);
        // A probe centred at x = 0.625 has its left side at 0.5, level with the ball's rightmost
        // point (0.5, 0). Contact comes when the lower corner has dropped 1.875 to that height,
        // and the normal points sideways.
        var ball = Shape2D.Circle(new Vector2(0, 0), 0.5f);
        return new TheoryData<Sweep>
        {
            new("flat onto ground", Probe(new Vector2(1, 1)), ground, Down, 2, 0.875f, new Vector2(1, 0), Vector2.UnitY),
            new("overhanging the ground's end", Probe(new Vector2(5.1f, 1)), ground, Down, 2, 0.875f, new Vector2(4.9875f, 0), Vector2.UnitY),
            new("start resting in the ground", Probe(new Vector2(0.3f, 0.05f)), ground, Down, 0.25f, 0, new Vector2(0.3f, 0), Vector2.UnitY),
            new("start deep in the ground", Probe(new Vector2(2, -0.5f)), ground, Down, 0.25f, 0, new Vector2(2, 0), Vector2.UnitY),
            new("start touching the ground", Probe(new Vector2(0, 0.125f)), ground, Down, 0.25f, 0, new Vector2(0, 0), Vector2.UnitY),
            new("start overlap, no direction", Probe(new Vector2(0, 0.1f)), ground, Vector2.Zero, 0, 0, new Vector2(0, 0), Vector2.UnitY),
            // The probe's bottom face meets the diamond's tip: the contact is the tip, the normal the probe's face.
            new("onto a turned box's corner", Probe(new Vector2(0, 3)), diamond, Down, 5, 3 - 0.125f - Sqrt2, new Vector2(0, Sqrt2), Vector2.UnitY),
            // The probe's lower-left corner meets the diamond's upper-right side x + y = √2.
            new("onto a turned box's side", Probe(new Vector2(0.5f, 3)), diamond, Down, 5, 3 - (Sqrt2 - 0.25f),
                new Vector2(0.375f, Sqrt2 - 0.375f), new Vector2(Half, Half)),
            new("turned probe onto ground", Shape2D.Box(new Vector2(0, 2), new Vector2(0.125f, 0.125f), 45 * Deg), ground, Down, 5,
                2 - 0.125f * Sqrt2, new Vector2(0, 0), Vector2.UnitY),
            new("sideways onto a wall", Probe(new Vector2(-3, 0.5f)), Shape2D.Box(new Vector2(0, 0), new Vector2(0.5f, 2)), Vector2.UnitX, 5,
                3 - 0.625f, new Vector2(-0.5f, 0.5f), -Vector2.UnitX),
            new("onto a ball, face first", Probe(new Vector2(0, 2)), ball, Down, 5, 2 - 0.625f, new Vector2(0, 0.5f), Vector2.UnitY),
            // Only the probe's corner (0.5, y - 0.125) can reach a ball whose top lies beside the probe.
            new("onto a ball, corner first", Probe(new Vector2(0.5f + 0.125f, 2)), ball, Down, 5, 2 - 0.125f,
                new Vector2(0.5f, 0), Vector2.UnitX),
            new("start inside a ball", Probe(new Vector2(0, 0.3f)), ball, Down, 1, 0, new Vector2(0, 0.5f), Vector2.UnitY),
        };
    }

    [Theory]
    [MemberData(nameof(BoxHits))]
    public void Box_cast_hits(Sweep s)
    {
        Assert.True(Geometry2D.BoxCast(s.Box, s.Direction, s.Max, s.Target, out var hit));
        // AssertHit reads only the expected distance, point and normal, so the origin can be left
        // at its default.
        AssertHit(new Expect(s.Name, s.Target, default, s.Direction, s.Max, s.Distance, s.Point, s.Normal), hit);
    }

    /// <summary>
    /// Near misses of the hits above: a reach of 0.874 where 0.875 is needed, a left side at 5.005
    /// where the ground ends at 5, and one at 0.515 beside a ball of radius 0.5. Shapes that start
    /// apart also miss with no direction or no distance.
    /// </summary>
    public static TheoryData<string, Shape2D, Shape2D, Vector2, float> BoxMisses()
    {
        var ground = Shape2D.Box(new Vector2(0, -1), new Vector2(5, 1));
        var diamond = Shape2D.Box(Vector2.Zero, new Vector2(1, 1), 45 * Deg);
        return new TheoryData<string, Shape2D, Shape2D, Vector2, float>
        {
            { "ground beyond reach", Probe(new Vector2(0, 1)), ground, Down, 0.874f },
            { "moving away", Probe(new Vector2(0, 1)), ground, Vector2.UnitY, 10 },
            { "past the ground's end", Probe(new Vector2(5.13f, 1)), ground, Down, 10 },
            // Slides through the diamond's bounding square; the nearest corner stays on x + y = 1.55.
            { "beside a turned box", Probe(new Vector2(-0.5f, 2.3f)), diamond, new Vector2(1, -1), 10 },
            { "zero direction apart", Probe(new Vector2(0, 1)), ground, Vector2.Zero, 10 },
            { "zero distance apart", Probe(new Vector2(0, 1)), ground, Down, 0 },
            { "beside a ball", Probe(new Vector2(0.64f, 2)), Shape2D.Circle(Vector2.Zero, 0.5f), Down, 10 },
        };
    }

    [Theory]
    [MemberData(nameof(BoxMisses))]
    public void Box_cast_misses(string name, Shape2D box, Shape2D target, Vector2 direction, float max)
    {
        _ = name;
        Assert.False(Geometry2D.BoxCast(box, direction, max, target, out _));
    }

    /// <summary>
    /// Only a box may be swept; a circle has to be refused with an exception, not reported as a
    /// miss. As the target a circle is allowed.
    /// </summary>
    [Fact]
    public void Box_cast_refuses_a_circle_as_the_swept_shape() =>
        Assert.Throws<ArgumentException>(() => Geometry2D.BoxCast(Shape2D.Circle(Vector2.Zero, 1), Down, 1, Probe(Vector2.Zero), out _));

    private static void AssertHit(Expect e, ShapeHit hit)
    {
        // Four decimals leave room for float rounding in the cases with √2. Comparing each
        // component separately shows which one is off.
        const int digits = 4;
        Assert.Equal(e.Distance, hit.Distance, digits);
        Assert.Equal(e.Point.X, hit.Point.X, digits);
        Assert.Equal(e.Point.Y, hit.Point.Y, digits);
        Assert.Equal(e.Normal.X, hit.Normal.X, digits);
        Assert.Equal(e.Normal.Y, hit.Normal.Y, digits);
    }
}
