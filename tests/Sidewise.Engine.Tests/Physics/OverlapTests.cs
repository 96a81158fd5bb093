/*
 * Checks Geometry2D.Overlaps for circles, boxes, turned boxes and boxes of zero height, with
 * touching counted as overlap. Cases supplies pairs of shapes with the expected answer, many of
 * them just on and just off contact. The single theory runs each pair in both orders and, where
 * the second shape is a circle, also through OverlapsCircle, so the different entry points must
 * agree.
 */
using System.Numerics;

namespace Sidewise.Engine.Tests.Physics;

public class OverlapTests
{
    private const float Deg = MathF.PI / 180f;

    public sealed record Case(string Name, Shape2D A, Shape2D B, bool Overlap)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// All box sizes here are half extents. When adding a circle and box pair, put the circle
    /// second, or the OverlapsCircle check is skipped for it.
    /// </summary>
    public static TheoryData<Case> Cases()
    {
        var unit = Shape2D.Box(Vector2.Zero, new Vector2(1, 1));
        // Turned by 45°, the box has its tips on the axes at √2, about 1.414, while its sides stay
        // 1 from the centre along the diagonals.
        var diamond = Shape2D.Box(Vector2.Zero, new Vector2(1, 1), 45 * Deg);
        var sqrt2 = MathF.Sqrt(2f);
        // Zero half height makes a segment from (-5, 2) to (5, 2). A box with half extent 0.3
        // touches it from above at y = 2.3 and clears it at 2.31.
        var fence = Shape2D.Box(new Vector2(0, 2), new Vector2(5, 0));
        // Corner rows: (1.3, 1.3) is 0.3 * √2, about 0.424, from the corner (1, 1), so radius 0.4
        // misses and 0.43 hits. Diamond rows: (1, 1) is √2 from the centre and the side is at 1,
        // which leaves √2 - 1 as the touching radius. The box at (1.1, 1.1) has its nearest corner
        // at (0.85, 0.85), about 1.202 along the diagonal, so it stays clear of the side.
        return new TheoryData<Case>
        {
            new("circles apart", Shape2D.Circle(Vector2.Zero, 1), Shape2D.Circle(new Vector2(2.01f, 0), 1), false),
            new("circles touching", Shape2D.Circle(Vector2.Zero, 1), Shape2D.Circle(new Vector2(2, 0), 1), true),
            new("circle in circle", Shape2D.Circle(Vector2.Zero, 3), Shape2D.Circle(new Vector2(0.5f, 0), 0.1f), true),
            new("circle touching box face", unit, Shape2D.Circle(new Vector2(1.5f, 0), 0.5f), true),
            new("circle off box face", unit, Shape2D.Circle(new Vector2(1.51f, 0), 0.5f), false),
            // Inside the corner's bounding square but beyond the rounded corner.
            new("circle off box corner", unit, Shape2D.Circle(new Vector2(1.3f, 1.3f), 0.4f), false),
            new("circle on box corner", unit, Shape2D.Circle(new Vector2(1.3f, 1.3f), 0.43f), true),
            new("circle inside box", unit, Shape2D.Circle(new Vector2(0.2f, 0.1f), 0.1f), true),
            new("circle off diamond side, inside its bounds", diamond, Shape2D.Circle(new Vector2(1, 1), 0.2f), false),
            new("circle touching diamond side", diamond, Shape2D.Circle(new Vector2(1, 1), sqrt2 - 1), true),
            new("boxes touching faces", unit, Shape2D.Box(new Vector2(2, 0.5f), new Vector2(1, 1)), true),
            new("boxes a hair apart", unit, Shape2D.Box(new Vector2(2.001f, 0), new Vector2(1, 1)), false),
            new("box on diamond tip", diamond, Shape2D.Box(new Vector2(0, sqrt2 + 0.25f), new Vector2(0.25f, 0.25f)), true),
            new("box above diamond tip", diamond, Shape2D.Box(new Vector2(0, sqrt2 + 0.26f), new Vector2(0.25f, 0.25f)), false),
            // Bounding boxes overlap, but a diamond edge separates them: only its own axis shows it.
            new("box near diamond side", diamond, Shape2D.Box(new Vector2(1.1f, 1.1f), new Vector2(0.25f, 0.25f)), false),
            new("turned boxes crossing", Shape2D.Box(Vector2.Zero, new Vector2(2, 0.1f), 10 * Deg),
                Shape2D.Box(Vector2.Zero, new Vector2(2, 0.1f), 100 * Deg), true),
            new("box inside box", unit, Shape2D.Box(new Vector2(0.1f, 0), new Vector2(0.2f, 0.2f), 0.3f), true),
            new("fence crossed by a box", fence, Shape2D.Box(new Vector2(3, 2.2f), new Vector2(0.3f, 0.3f)), true),
            new("fence touched from above", fence, Shape2D.Box(new Vector2(3, 2.3f), new Vector2(0.3f, 0.3f)), true),
            new("fence with a box above it", fence, Shape2D.Box(new Vector2(3, 2.31f), new Vector2(0.3f, 0.3f)), false),
            new("fence with a box past its end", fence, Shape2D.Box(new Vector2(5.31f, 2), new Vector2(0.3f, 0.3f)), false),
            new("fence crossed by a circle", fence, Shape2D.Circle(new Vector2(-4, 1.9f), 0.2f), true),
            new("fence crossed by a tilted box", fence, Shape2D.Box(new Vector2(0, 2.5f), new Vector2(0.1f, 0.8f), 20 * Deg), true),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_is_symmetric_and_counts_touching(Case c)
    {
        Assert.Equal(c.Overlap, Geometry2D.Overlaps(c.A, c.B));
        // The swapped call matters most for mixed pairs, where circle against box and box against
        // circle may take different branches.
        Assert.Equal(c.Overlap, Geometry2D.Overlaps(c.B, c.A));
        // OverlapsCircle takes a bare centre and radius as its second shape, so only rows with a
        // circle in B can be put to it.
        if (c.B.Kind == ShapeKind.Circle)
            Assert.Equal(c.Overlap, Geometry2D.OverlapsCircle(c.A, c.B.Centre, c.B.Radius));
    }
}
