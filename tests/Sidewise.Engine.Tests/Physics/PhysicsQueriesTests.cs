/*
 * Checks the PhysicsQueries casts and overlaps over small arrays of colliders: which layers a
 * query sees, how results are ordered, and what a hit reports. Each collider carries its name as
 * Owner, and the Names helpers turn results into name lists, so an assert covers both membership
 * and order. Overlaps are expected by order value; casts by distance first, then by order where
 * distances are equal within a tolerance. The rest covers casts that start inside a collider or
 * have no length, reused result lists, and the allowed layer range.
 */
using System.Numerics;

namespace Sidewise.Engine.Tests.Physics;

public class PhysicsQueriesTests
{
    /// <summary>
    /// The one half value serves both axes, so the box is square and spans x - half to x + half.
    /// The query methods, by contrast, take full sizes.
    /// </summary>
    private static ColliderEntry Box(string name, float x, float y, float half, int layer = 0, int order = 0) =>
        new(Shape2D.Box(new Vector2(x, y), new Vector2(half)), layer, name, order);

    private static ColliderEntry Circle(string name, float x, float y, float r, int layer = 0, int order = 0) =>
        new(Shape2D.Circle(new Vector2(x, y), r), layer, name, order);

    /// <summary>
    /// The cast holds because the colliders in these tests have strings as owners; an owner of
    /// another type would throw here.
    /// </summary>
    private static string[] Names(IEnumerable<ColliderEntry> entries) => entries.Select(e => (string)e.Owner!).ToArray();
    private static string[] Names(IEnumerable<CastHit> hits) => hits.Select(h => (string)h.Owner!).ToArray();

    [Fact]
    public void Ray_casts_skip_the_ignore_layer_unless_the_mask_names_it()
    {
        // The ignored box is the nearer one, with its face at 1.5 against 4.5 for the wall. A ray
        // that sees it must report it first, so getting "wall" proves it was skipped.
        var colliders = new[] { Box("ignored", 2, 0, 0.5f, layer: PhysicsQueries.IgnoreRaycastLayer), Box("wall", 5, 0, 0.5f, layer: 0) };

        Assert.Equal("wall", PhysicsQueries.Raycast(colliders, Vector2.Zero, Vector2.UnitX)?.Owner);
        Assert.Equal(["wall"], Names(PhysicsQueries.RaycastAll(colliders, Vector2.Zero, Vector2.UnitX)));
        Assert.Equal("ignored", PhysicsQueries.Raycast(colliders, Vector2.Zero, Vector2.UnitX, 10, PhysicsQueries.AllLayers)?.Owner);
        // The mask names layer 2 alone, which drops the wall and also ties IgnoreRaycastLayer to
        // the value 2.
        Assert.Equal(["ignored"], Names(PhysicsQueries.RaycastAll(colliders, Vector2.Zero, Vector2.UnitX, 10, PhysicsQueries.MaskOf(2))));
        // The other queries see every layer unless told otherwise.
        Assert.Equal("ignored", PhysicsQueries.BoxCast(colliders, Vector2.Zero, new Vector2(0.2f), 0, Vector2.UnitX)?.Owner);
        Assert.Equal("ignored", PhysicsQueries.OverlapPoint(colliders, new Vector2(2, 0))?.Owner);
    }

    [Fact]
    public void Overlaps_come_by_order_and_respect_the_mask()
    {
        // The list is deliberately out of order, and "far" has the lowest order but touches no
        // query, so it would show up first if the geometry test were skipped.
        var colliders = new[]
        {
            Circle("c5", 0, 0, 1, layer: 3, order: 5),
            Box("b1", 0.5f, 0, 1, layer: 4, order: 1),
            Circle("c3", 0.2f, 0.2f, 0.5f, layer: 3, order: 3),
            Box("far", 9, 9, 1, layer: 3, order: 0),
            Box("same order, later in the list", 0, 0, 1, layer: 3, order: 3),
        };

        // Two entries share order 3 and must keep their list order, so the sort has to be stable
        // or break ties by position.
        Assert.Equal(["b1", "c3", "same order, later in the list", "c5"], Names(PhysicsQueries.OverlapCircleAll(colliders, Vector2.Zero, 0.1f)));
        Assert.Equal("b1", PhysicsQueries.OverlapCircle(colliders, Vector2.Zero, 0.1f)?.Owner);
        var layer3 = PhysicsQueries.MaskOf(3);
        Assert.Equal(["c3", "same order, later in the list", "c5"], Names(PhysicsQueries.OverlapCircleAll(colliders, Vector2.Zero, 0.1f, layer3)));
        // The mask removes b1, which would otherwise win with order 1. Of the two entries with
        // order 3, the earlier in the list is returned, matching the first element of the All
        // variant.
        Assert.Equal("c3", PhysicsQueries.OverlapPoint(colliders, new Vector2(0.2f, 0.2f), layer3)?.Owner);
        Assert.Equal(["b1", "c3", "same order, later in the list", "c5"], Names(PhysicsQueries.OverlapPointAll(colliders, new Vector2(0.2f, 0.2f))));
        Assert.Null(PhysicsQueries.OverlapCircle(colliders, new Vector2(5, -5), 0.5f));
        Assert.Empty(PhysicsQueries.OverlapCircleAll(colliders, Vector2.Zero, 0.1f, PhysicsQueries.MaskOf(7)));
    }

    [Fact]
    public void A_zero_height_box_finds_what_crosses_the_segment()
    {
        // A horizontal segment through y = 2, ten units wide.
        var colliders = new[]
        {
            Box("crossing", 3, 2.1f, 0.3f, order: 2),
            Box("above", -3, 2.4f, 0.3f, order: 1),
            Circle("ignored layer", 0, 2, 0.3f, layer: 2, order: 0),
            Box("past the end", 5.4f, 2, 0.3f, order: 3),
        };
        // The size (10, 0) is a full size, so the segment runs from x = -5 to 5. "crossing" covers
        // y 1.8 to 2.4, "above" starts at 2.1, and "past the end" starts at x = 5.1.
        Assert.Equal(["crossing"], Names(PhysicsQueries.OverlapBoxAll(colliders, new Vector2(0, 2), new Vector2(10, 0), 0, PhysicsQueries.DefaultRaycastLayers)));
        // With no mask given, layer 2 is seen too, and its order 0 puts it ahead of "crossing".
        Assert.Equal("ignored layer", PhysicsQueries.OverlapBox(colliders, new Vector2(0, 2), new Vector2(10, 0), 0)?.Owner);
    }

    [Fact]
    public void Casts_come_by_distance_with_equal_distances_ordered_by_order()
    {
        // Two floor tiles with the same top, one lower floor, and one tile a hair lower (within tolerance).
        var colliders = new[]
        {
            Box("lower", 0, -2, 1, order: 0),
            Box("tile7", -0.5f, -1, 1, order: 7),
            Box("tile2", 0.5f, -1, 1, order: 2),
            Box("tile4 (a hair lower)", 0, -1 - Geometry2D.Epsilon * 0.3f, 1, order: 4),
        };
        // From y = 3 the tile tops at 0 are 3 away and the lower top at -1 is 4 away. At x = 0 the
        // ray passes through all four boxes.
        var origin = new Vector2(0, 3);
        var size = new Vector2(0.25f);

        var rays = PhysicsQueries.RaycastAll(colliders, origin, -Vector2.UnitY, 10, PhysicsQueries.AllLayers);
        // The tile a hair lower sorts between the other two by its order 4, so distances within
        // the tolerance count as equal. "lower" has order 0 yet comes last, as its distance really
        // differs.
        Assert.Equal(["tile2", "tile4 (a hair lower)", "tile7", "lower"], Names(rays));
        Assert.Equal(3f, rays[0].Distance, 4);
        Assert.Equal(4f, rays[3].Distance, 4);
        Assert.Equal("tile2", PhysicsQueries.Raycast(colliders, origin, -Vector2.UnitY, 10)?.Owner);

        var boxes = PhysicsQueries.BoxCastAll(colliders, origin, size, 0, -Vector2.UnitY, 10);
        Assert.Equal(["tile2", "tile4 (a hair lower)", "tile7", "lower"], Names(boxes));
        // The size 0.25 is a full size, so the box's underside starts 0.125 below the origin and
        // travels 3 - 0.125 = 2.875.
        Assert.Equal(2.875f, boxes[0].Distance, 4);
        Assert.Equal("tile2", PhysicsQueries.BoxCast(colliders, origin, size, 0, -Vector2.UnitY, 10)?.Owner);
    }

    [Fact]
    public void Order_does_not_beat_a_nearer_hit()
    {
        // The faces are at 1.5 and 1.51. That gap of 0.01 is more than the tolerance, so distance
        // decides and the order values do not matter.
        var colliders = new[] { Box("near, high order", 2, 0, 0.5f, order: 9), Box("far, low order", 2.01f, 0, 0.5f, order: 0) };
        Assert.Equal(["near, high order", "far, low order"], Names(PhysicsQueries.RaycastAll(colliders, Vector2.Zero, Vector2.UnitX)));
        Assert.Equal("near, high order", PhysicsQueries.Raycast(colliders, Vector2.Zero, Vector2.UnitX)?.Owner);
    }

    [Fact]
    public void A_box_cast_counts_what_it_starts_in_as_the_nearest_hit()
    {
        // The ground probe of a character standing on the floor: the probe starts inside the floor.
        var colliders = new[]
        {
            Box("step below", 0, -0.6f, 0.5f, order: 0),
            new ColliderEntry(Shape2D.Box(new Vector2(0, -1), new Vector2(5, 1)), 0, "floor", 8),
        };
        // The probe spans y -0.075 to 0.175 and the floor's top is at 0, so they overlap before
        // any movement. The step ends at x = 0.5, left of the probe's 1.075, and is never met.
        var hit = PhysicsQueries.BoxCast(colliders, new Vector2(1.2f, 0.05f), new Vector2(0.25f), 0, -Vector2.UnitY, 0.25f);
        Assert.NotNull(hit);
        Assert.Equal("floor", hit.Value.Owner);
        Assert.Equal(0f, hit.Value.Distance);
        Assert.Equal(0f, hit.Value.Fraction);
        // A hit at the start still reports a usable contact: a point on the floor's top and a
        // normal pointing up out of it, so ground checks need no special case for distance 0.
        Assert.Equal(0f, hit.Value.Point.Y, 5);
        Assert.Equal(Vector2.UnitY, hit.Value.Normal);
    }

    [Fact]
    public void Zero_length_casts_only_find_what_they_start_in()
    {
        var colliders = new[] { Box("around", 0, 0, 1, order: 1), Box("ahead", 3, 0, 1, order: 0) };
        // Three directions that cannot be normalised reliably: zero, not a number, and one whose
        // squared length of 1e-40 is below the normal float range. Each must act as a cast that
        // does not move, without an exception or NaN in the results.
        foreach (var direction in new[] { Vector2.Zero, new Vector2(float.NaN, 0), new Vector2(1e-20f, 0) })
        {
            Assert.Equal(["around"], Names(PhysicsQueries.RaycastAll(colliders, new Vector2(0.5f, 0), direction, 10, PhysicsQueries.AllLayers)));
            // The box covers x 0.95 to 1.45, so its centre is outside "around" but its left side
            // overlaps it; the starting test must use the whole box.
            Assert.Equal(["around"], Names(PhysicsQueries.BoxCastAll(colliders, new Vector2(1.2f, 0), new Vector2(0.5f), 0, direction, 10)));
        }
        // A sound direction with length 0, and below it a negative length, give the same result as
        // no direction: only what the cast starts in.
        Assert.Equal(["around"], Names(PhysicsQueries.BoxCastAll(colliders, new Vector2(1.2f, 0), new Vector2(0.5f), 0, Vector2.UnitX, 0)));
        Assert.Equal(["around"], Names(PhysicsQueries.RaycastAll(colliders, new Vector2(0.5f, 0), Vector2.UnitX, -1, PhysicsQueries.AllLayers)));
        Assert.Null(PhysicsQueries.Raycast(colliders, new Vector2(-2, 0), Vector2.Zero));
    }

    [Fact]
    public void Hits_report_fraction_of_the_cast_length()
    {
        var colliders = new[] { Box("wall", 4, 0, 1) };
        // The direction has length 2 but the distance comes out as 3, so it is normalised first
        // and the limit of 6 is in world units. The wall's face at x = 3 gives the fraction 3 / 6
        // = 0.5.
        var bounded = PhysicsQueries.Raycast(colliders, Vector2.Zero, new Vector2(2, 0), 6);
        Assert.NotNull(bounded);
        Assert.Equal(3f, bounded.Value.Distance, 5);
        Assert.Equal(0.5f, bounded.Value.Fraction, 5);
        Assert.Equal(new Vector2(3, 0), bounded.Value.Point);
        Assert.Equal(-Vector2.UnitX, bounded.Value.Normal);
        // With no length given the fraction is 0 although the wall is 3 away, so a fraction of 0
        // alone does not mean the cast started inside something.
        Assert.Equal(0f, PhysicsQueries.Raycast(colliders, Vector2.Zero, Vector2.UnitX)!.Value.Fraction);
        Assert.Null(PhysicsQueries.Raycast(colliders, Vector2.Zero, Vector2.UnitX, 2.9f));
    }

    [Fact]
    public void Result_lists_are_cleared_and_reused()
    {
        var colliders = new[] { Box("a", 0, 0, 1, order: 2), Box("b", 3, 0, 1, order: 1) };
        var entries = new List<ColliderEntry> { Box("stale", 0, 0, 1) };
        // The query covers x 1 to 2 and merely touches a (ending at 1) and b (starting at 2). The
        // return value is the number of results, and "stale" must be gone from the list.
        Assert.Equal(2, PhysicsQueries.OverlapBoxAll(colliders, new Vector2(1.5f, 0), new Vector2(1, 1), 0, PhysicsQueries.AllLayers, entries));
        Assert.Equal(["b", "a"], Names(entries));
        Assert.Equal(1, PhysicsQueries.OverlapPointAll(colliders, new Vector2(3, 0), PhysicsQueries.AllLayers, entries));
        Assert.Equal(["b"], Names(entries));

        var hits = new List<CastHit>();
        Assert.Equal(2, PhysicsQueries.RaycastAll(colliders, new Vector2(-5, 0), Vector2.UnitX, 20, PhysicsQueries.AllLayers, hits));
        // Casts sort by distance, 4 for a and 7 for b, so the order values that put b first in the
        // overlap do not apply.
        Assert.Equal(["a", "b"], Names(hits));
        // The cast runs at y = 5, clear of both boxes. The list still holds two hits from before,
        // so a miss has to clear it as well.
        Assert.Equal(0, PhysicsQueries.BoxCastAll(colliders, new Vector2(-5, 5), Vector2.One, 0, Vector2.UnitX, 20, PhysicsQueries.AllLayers, hits));
        Assert.Empty(hits);
    }

    /// <summary>
    /// The values sit just outside either end of the range. Unchecked, a C# shift of a 32-bit value
    /// uses only the low five bits of the count, so layer 32 would quietly become layer 0 and -1
    /// would become 31.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ColliderEntry(Shape2D.Circle(Vector2.Zero, 1), layer, null, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQueries.MaskOf(layer));
    }
}
