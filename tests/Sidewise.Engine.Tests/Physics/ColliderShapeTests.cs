/*
 * Checks how Shape2D turns collider parameters (offset, size or radius, position, angle, scale)
 * into a world-space shape, and how Geometry2D.Contains treats points at its edge. PointCases
 * builds the shapes once and pairs each with points whose answers follow from hand-worked centres
 * and axes, so an error in Shape2D cannot hide in the expected values. A second theory builds the
 * same colliders from a matrix and from separate parts and compares the results. The last tests
 * cover reading a 2D angle out of a quaternion.
 */
using System.Numerics;

namespace Sidewise.Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Multiplying by this turns degrees into the radians the shape factories take, so 90 * Deg is
    /// a quarter turn.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    public sealed record Case(string Name, Shape2D Shape, Vector2 Point, bool Inside)
    {
        /// <summary>
        /// A record's generated ToString would print the shape and point as well; this keeps a
        /// case's text down to its name.
        /// </summary>
        public override string ToString() => Name;
    }

    // Expected points are worked out by hand from the collider's parameters, not from Shape2D.
    public static TheoryData<Case> PointCases()
    {
        // Sine and cosine of 30° as closed forms, and r as the shared sine and cosine of 45°, so
        // the expected points do not depend on the angle code under test.
        var s30 = 0.5f;
        var c30 = MathF.Sqrt(3f) / 2f;
        var r = 1f / MathF.Sqrt(2f);

        // Centre (1, 2) and radius 0.5, so the edge point is (1.5, 2) and 1.51 is already outside.
        var plainCircle = Shape2D.FromCircleCollider(Vector2.Zero, 0.5f, new Vector2(1, 2), 0f, Vector2.One);
        // Offset (1, 0) turned a quarter left lands above the object.
        var turnedCircle = Shape2D.FromCircleCollider(new Vector2(1, 0), 0.5f, new Vector2(1, 2), 90 * Deg, Vector2.One);
        // Non-uniform scale (2, 0.5): offset scales to (2, 0), radius takes the larger factor.
        var stretchedCircle = Shape2D.FromCircleCollider(new Vector2(1, 0), 0.5f, new Vector2(1, 2), 0f, new Vector2(2, 0.5f));
        // The x scale of -1 flips the offset to (-1, 0), which puts the centre at (0, 2). The
        // unmirrored spot (2, 2) must then be empty.
        var mirroredCircle = Shape2D.FromCircleCollider(new Vector2(1, 0), 0.5f, new Vector2(1, 2), 0f, new Vector2(-1, 1));

        // FromBoxCollider takes the full size, so (2, 1) reaches 1 sideways and 0.5 up.
        var plainBox = Shape2D.FromBoxCollider(Vector2.Zero, new Vector2(2, 1), Vector2.Zero, 0f, Vector2.One);
        // The quarter turn swaps the reaches: 0.5 sideways and 1 up, which is why (0.6, 0) falls
        // outside although the unturned box holds it.
        var quarterBox = Shape2D.FromBoxCollider(Vector2.Zero, new Vector2(2, 1), Vector2.Zero, 90 * Deg, Vector2.One);
        // 30°, offset (1, 0): centre (cos30, sin30); axes u = (c30, s30), v = (-s30, c30); half (1, 0.5).
        var box30 = Shape2D.FromBoxCollider(new Vector2(1, 0), new Vector2(2, 1), Vector2.Zero, 30 * Deg, Vector2.One);
        var c = new Vector2(c30, s30);
        var u = new Vector2(c30, s30);
        var v = new Vector2(-s30, c30);
        // 45°, scale (2, 3), offset (0.5, 0.5) -> scaled offset (1, 1.5); half extents (1, 1.5).
        var box45 = Shape2D.FromBoxCollider(new Vector2(0.5f, 0.5f), Vector2.One, new Vector2(3, 0), 45 * Deg, new Vector2(2, 3));
        // The scaled offset (1, 1.5) turned by 45° is (r * (1 - 1.5), r * (1 + 1.5)), about
        // (-0.354, 1.768). Adding the position (3, 0) gives a centre near (2.646, 1.768). Leaving
        // the offset unscaled, or scaling it after the turn, would move this point.
        var c45 = new Vector2(3 + r * (1 - 1.5f), r * (1 + 1.5f));
        var u45 = new Vector2(r, r);
        var v45 = new Vector2(-r, r);
        var mirroredBox = Shape2D.FromBoxCollider(new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, 0f, new Vector2(-1, 1));
        // A box of zero height is a segment from (-5, 1) to (5, 1). It still has to contain points
        // on its line, while 0.001 above it is already too far.
        var segment = Shape2D.FromBoxCollider(Vector2.Zero, new Vector2(10, 0), new Vector2(0, 1), 0f, Vector2.One);

        // The points come in pairs on and just past an edge, so a shape that is too large fails as
        // surely as one too small. For the 30° box, (2, -0.4) lies inside the unturned box (x 0 to
        // 2, y -0.5 to 0.5) but about 1.35 from the turned centre along v, where the half extent
        // is 0.5.
        return new TheoryData<Case>
        {
            new("circle centre", plainCircle, new Vector2(1, 2), true),
            new("circle edge", plainCircle, new Vector2(1.5f, 2), true),
            new("circle just outside", plainCircle, new Vector2(1.51f, 2), false),
            new("turned circle edge above", turnedCircle, new Vector2(1, 3.5f), true),
            new("turned circle not where the unturned offset points", turnedCircle, new Vector2(2, 2), false),
            new("stretched circle top edge (radius 1)", stretchedCircle, new Vector2(3, 3), true),
            new("stretched circle beyond radius 1", stretchedCircle, new Vector2(3, 3.02f), false),
            new("mirrored circle centre", mirroredCircle, new Vector2(0, 2), true),
            new("mirrored circle not at unmirrored offset", mirroredCircle, new Vector2(2, 2), false),
            new("box corner", plainBox, new Vector2(1, 0.5f), true),
            new("box outside right", plainBox, new Vector2(1.01f, 0), false),
            new("quarter box side edge", quarterBox, new Vector2(0.5f, 0), true),
            new("quarter box top edge", quarterBox, new Vector2(0, 1), true),
            new("quarter box beyond its narrow side", quarterBox, new Vector2(0.6f, 0), false),
            new("30° box far corner", box30, c + u * 1f + v * 0.5f, true),
            new("30° box face middle", box30, c + u * 1f, true),
            new("30° box past its face", box30, c + u * 1.01f, false),
            new("30° box past its top", box30, c + v * 0.51f, false),
            new("30° box, inside the unturned box but outside the turned one", box30, new Vector2(2, -0.4f), false),
            new("45° scaled box corner", box45, c45 + u45 * 1f + v45 * 1.5f, true),
            new("45° scaled box past its long side", box45, c45 + v45 * 1.51f, false),
            new("45° scaled box past its short side", box45, c45 + u45 * 1.01f, false),
            new("mirrored box centre", mirroredBox, new Vector2(-1, 0), true),
            new("mirrored box not at unmirrored offset", mirroredBox, new Vector2(1, 0), false),
            new("segment box on the line", segment, new Vector2(4.9f, 1), true),
            new("segment box end", segment, new Vector2(5, 1), true),
            new("segment box just above", segment, new Vector2(0, 1.001f), false),
        };
    }

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Point_inside_edge_and_outside(Case c) =>
        Assert.Equal(c.Inside, Geometry2D.Contains(c.Shape, c.Point));

    [Fact]
    public void Edge_tolerance_is_epsilon()
    {
        // Shape2D.Box takes half extents, unlike FromBoxCollider, so the right edge is at x = 1.
        var box = Shape2D.Box(Vector2.Zero, new Vector2(1, 1));
        Assert.True(Geometry2D.Contains(box, new Vector2(1 + Geometry2D.Epsilon * 0.5f, 0)));
        // The two asserts bracket the tolerance between 0.5 and 4 epsilon past the edge; they do
        // not pin the exact cut-off.
        Assert.False(Geometry2D.Contains(box, new Vector2(1 + Geometry2D.Epsilon * 4f, 0)));
    }

    /// <summary>
    /// Both mirror rows also carry a turn, because a mirror combined with a rotation is where a
    /// matrix can be split into angle and scale in more than one way.
    /// </summary>
    public static TheoryData<string, float, Vector2> Transforms() => new()
    {
        { "plain", 0f, Vector2.One },
        { "turned and stretched", 0.7f, new Vector2(2, 0.5f) },
        { "mirrored x", 0.3f, new Vector2(-1.5f, 1) },
        { "mirrored y", -1.2f, new Vector2(1, -2) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void World_matrix_gives_the_same_shape_as_position_rotation_scale(string name, float angle, Vector2 scale)
    {
        // The name only labels the row; nothing below depends on it.
        _ = name;
        var position = new Vector2(1.5f, -2);
        var offset = new Vector2(0.4f, -0.3f);
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // turn, then move. Another order would skew the box or swing its position about the
        // origin.
        var world = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);

        var fromParts = Shape2D.FromBoxCollider(offset, new Vector2(1, 0.6f), position, angle, scale);
        var fromMatrix = Shape2D.FromBoxCollider(offset, new Vector2(1, 0.6f), world);
        // Comparing with the plainly transformed offset anchors the centre; two overloads that
        // shared a mistake would still agree with each other. The 4 is the number of decimal
        // places compared.
        Assert.Equal(Vector2.Transform(offset, world).X, fromMatrix.Centre.X, 4);
        Assert.Equal(Vector2.Transform(offset, world).Y, fromMatrix.Centre.Y, 4);
        Assert.Equal(fromParts.Centre.X, fromMatrix.Centre.X, 4);
        Assert.Equal(fromParts.Centre.Y, fromMatrix.Centre.Y, 4);
        // For the stretched row the halves are 1 * 2 / 2 = 1 and 0.6 * 0.5 / 2 = 0.15.
        Assert.Equal(fromParts.HalfExtents.X, fromMatrix.HalfExtents.X, 4);
        Assert.Equal(fromParts.HalfExtents.Y, fromMatrix.HalfExtents.Y, 4);
        // A mirror may turn the frame by half a turn; a box does not care which way its axes point.
        var cross = fromParts.AxisX.X * fromMatrix.AxisX.Y - fromParts.AxisX.Y * fromMatrix.AxisX.X;
        // For unit axes the cross product is the sine of the angle between them: 0 when they are
        // parallel or opposite, 1 for a quarter turn, so swapped axes would still be caught.
        Assert.Equal(0f, cross, 4);

        var circleParts = Shape2D.FromCircleCollider(offset, 0.5f, position, angle, scale);
        var circleMatrix = Shape2D.FromCircleCollider(offset, 0.5f, world);
        Assert.Equal(circleParts.Centre.X, circleMatrix.Centre.X, 4);
        Assert.Equal(circleParts.Centre.Y, circleMatrix.Centre.Y, 4);
        Assert.Equal(circleParts.Radius, circleMatrix.Radius, 4);
    }

    /// <summary>
    /// The -2.5 row lies beyond a quarter turn, where an angle taken from a sine or a plain
    /// arctangent would fold back to about -0.64 or 0.64.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-2.5f)]
    public void AngleOf_reads_the_turn_about_z(float roll) =>
        Assert.Equal(roll, Shape2D.AngleOf(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll)), 4);

    [Fact]
    public void AngleOf_falls_back_to_the_y_axis_when_x_points_along_z()
    {
        // A quarter turn about y puts x onto -z; the later turn of 0.5 about z then shows only on y.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The right-hand factor of a quaternion product acts first. After both turns x is still -z
        // and has no direction in the plane, while y is (-sin 0.5, cos 0.5), about (-0.479,
        // 0.878). Taking a quarter turn off the angle of y leaves 0.5.
        Assert.Equal(0.5f, Shape2D.AngleOf(q), 4);
    }
}
