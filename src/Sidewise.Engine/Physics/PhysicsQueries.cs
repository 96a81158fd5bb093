using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// The 2D queries levels ask, answered over a list of candidate colliders. The caller passes only
/// colliders that count (active and enabled); this class filters by layer mask and orders results.
/// </summary>
/// <remarks>
/// <para>Order: overlaps come by <see cref="ColliderEntry.Order"/>, lowest first, so "the first
/// collider" a level reads is the one with the lowest order. Casts come by distance; distances
/// within <see cref="Geometry2D.Epsilon"/> of the first of a run count as equal and that run is ordered
/// by <see cref="ColliderEntry.Order"/>. Remaining ties keep the candidates' list order. The
/// single-result methods return exactly the first entry of the matching "All" method.</para>
/// <para>Masks: bit n selects layer n. Ray casts default to every layer except
/// <see cref="IgnoreRaycastLayer"/>; the other queries default to every layer.</para>
/// <para>Directions need not be unit length. A zero or non-finite direction, a zero distance or a
/// negative one reduce a cast to the colliders that already contain (ray) or overlap (box) its
/// start, all at distance 0. Start hits report distance 0 and fraction 0; see
/// <see cref="Geometry2D"/> for their points and normals.</para>
/// <para>The overloads taking a result list clear it and fill it, so a caller that keeps the list
/// allocates nothing in steady frames.</para>
/// </remarks>
public static class PhysicsQueries
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static int MaskOf(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return 1 << layer;
    }

    public static bool InMask(int layer, int mask) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    // ---- overlaps ----

    public static ColliderEntry? OverlapPoint(IReadOnlyList<ColliderEntry> candidates, Vector2 point, int mask = AllLayers) =>
        FirstOverlap(candidates, Probe.Point(point), mask);

    public static ColliderEntry[] OverlapPointAll(IReadOnlyList<ColliderEntry> candidates, Vector2 point, int mask = AllLayers) =>
        ToArray(candidates, Probe.Point(point), mask);

    public static int OverlapPointAll(IReadOnlyList<ColliderEntry> candidates, Vector2 point, int mask, List<ColliderEntry> results) =>
        CollectOverlaps(candidates, Probe.Point(point), mask, results);

    public static ColliderEntry? OverlapCircle(IReadOnlyList<ColliderEntry> candidates, Vector2 centre, float radius, int mask = AllLayers) =>
        FirstOverlap(candidates, Probe.Of(Shape2D.Circle(centre, radius)), mask);

    public static ColliderEntry[] OverlapCircleAll(IReadOnlyList<ColliderEntry> candidates, Vector2 centre, float radius, int mask = AllLayers) =>
        ToArray(candidates, Probe.Of(Shape2D.Circle(centre, radius)), mask);

    public static int OverlapCircleAll(IReadOnlyList<ColliderEntry> candidates, Vector2 centre, float radius, int mask, List<ColliderEntry> results) =>
        CollectOverlaps(candidates, Probe.Of(Shape2D.Circle(centre, radius)), mask, results);

    /// <summary>Colliders sharing a point with a box of full <paramref name="size"/> turned by
    /// <paramref name="angle"/> radians. A zero height makes the box a segment.</summary>
    public static ColliderEntry? OverlapBox(IReadOnlyList<ColliderEntry> candidates, Vector2 centre, Vector2 size, float angle, int mask = AllLayers) =>
        FirstOverlap(candidates, Probe.Of(Shape2D.Box(centre, size * 0.5f, angle)), mask);

    public static ColliderEntry[] OverlapBoxAll(IReadOnlyList<ColliderEntry> candidates, Vector2 centre, Vector2 size, float angle, int mask = AllLayers) =>
        ToArray(candidates, Probe.Of(Shape2D.Box(centre, size * 0.5f, angle)), mask);

    public static int OverlapBoxAll(IReadOnlyList<ColliderEntry> candidates, Vector2 centre, Vector2 size, float angle, int mask, List<ColliderEntry> results) =>
        CollectOverlaps(candidates, Probe.Of(Shape2D.Box(centre, size * 0.5f, angle)), mask, results);

    // ---- casts ----

    public static CastHit? Raycast(IReadOnlyList<ColliderEntry> candidates, Vector2 origin, Vector2 direction,
        float distance = float.PositiveInfinity, int mask = DefaultRaycastLayers) =>
        FirstCast(candidates, Cast.Ray(origin, direction, distance), mask);

    public static CastHit[] RaycastAll(IReadOnlyList<ColliderEntry> candidates, Vector2 origin, Vector2 direction,
        float distance = float.PositiveInfinity, int mask = DefaultRaycastLayers)
    {
        var list = new List<CastHit>();
        CollectCasts(candidates, Cast.Ray(origin, direction, distance), mask, list);
        return list.ToArray();
    }

    public static int RaycastAll(IReadOnlyList<ColliderEntry> candidates, Vector2 origin, Vector2 direction,
        float distance, int mask, List<CastHit> results) =>
        CollectCasts(candidates, Cast.Ray(origin, direction, distance), mask, results);

    /// <summary>Sweeps a box of full <paramref name="size"/>, centred on <paramref name="origin"/> and
    /// turned by <paramref name="angle"/> radians, along <paramref name="direction"/>. A collider
    /// overlapping the box where it starts is a hit at distance 0.</summary>
    public static CastHit? BoxCast(IReadOnlyList<ColliderEntry> candidates, Vector2 origin, Vector2 size, float angle,
        Vector2 direction, float distance = float.PositiveInfinity, int mask = AllLayers) =>
        FirstCast(candidates, Cast.Box(origin, size, angle, direction, distance), mask);

    public static CastHit[] BoxCastAll(IReadOnlyList<ColliderEntry> candidates, Vector2 origin, Vector2 size, float angle,
        Vector2 direction, float distance = float.PositiveInfinity, int mask = AllLayers)
    {
        var list = new List<CastHit>();
        CollectCasts(candidates, Cast.Box(origin, size, angle, direction, distance), mask, list);
        return list.ToArray();
    }

    public static int BoxCastAll(IReadOnlyList<ColliderEntry> candidates, Vector2 origin, Vector2 size, float angle,
        Vector2 direction, float distance, int mask, List<CastHit> results) =>
        CollectCasts(candidates, Cast.Box(origin, size, angle, direction, distance), mask, results);

    // ---- internals ----

    private readonly struct Probe
    {
        public readonly Shape2D Shape;
        public readonly bool IsPoint;

        private Probe(Shape2D shape, bool isPoint)
        {
            Shape = shape;
            IsPoint = isPoint;
        }

        public static Probe Point(Vector2 p) => new(Shape2D.Circle(p, 0f), true);
        public static Probe Of(Shape2D shape) => new(shape, false);

        public bool Hits(in Shape2D other) =>
            IsPoint ? Geometry2D.Contains(other, Shape.Centre) : Geometry2D.Overlaps(other, Shape);
    }

    private readonly struct Cast
    {
        public readonly bool IsBox;
        public readonly Shape2D Swept;
        public readonly Vector2 Origin;
        public readonly Vector2 Direction;
        public readonly float Distance;

        private Cast(bool isBox, Shape2D box, Vector2 origin, Vector2 direction, float distance)
        {
            IsBox = isBox;
            Swept = box;
            Origin = origin;
            Direction = direction;
            Distance = Geometry2D.ClampDistance(distance);
        }

        public static Cast Ray(Vector2 origin, Vector2 direction, float distance) =>
            new(false, default, origin, direction, distance);

        public static Cast Box(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance) =>
            new(true, Shape2D.Box(origin, size * 0.5f, angle), origin, direction, distance);

        public bool Hits(in ColliderEntry entry, out CastHit hit)
        {
            var found = IsBox
                ? Geometry2D.BoxCast(Swept, Direction, Distance, entry.Shape, out var h)
                : Geometry2D.Raycast(entry.Shape, Origin, Direction, Distance, out h);
            if (!found)
            {
                hit = default;
                return false;
            }
            var fraction = Distance > 0f && float.IsFinite(Distance) ? h.Distance / Distance : 0f;
            hit = new CastHit(entry, h.Point, h.Normal, h.Distance, fraction);
            return true;
        }
    }

    private static ColliderEntry? FirstOverlap(IReadOnlyList<ColliderEntry> candidates, Probe probe, int mask)
    {
        ColliderEntry? best = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (!InMask(e.Layer, mask) || !probe.Hits(e.Shape)) continue;
            if (best is null || e.Order < best.Value.Order) best = e;
        }
        return best;
    }

    private static ColliderEntry[] ToArray(IReadOnlyList<ColliderEntry> candidates, Probe probe, int mask)
    {
        var list = new List<ColliderEntry>();
        CollectOverlaps(candidates, probe, mask, list);
        return list.ToArray();
    }

    private static int CollectOverlaps(IReadOnlyList<ColliderEntry> candidates, Probe probe, int mask, List<ColliderEntry> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (InMask(e.Layer, mask) && probe.Hits(e.Shape)) results.Add(e);
        }
        // Insertion sort: stable (list order breaks ties), allocation-free, and hit lists are short.
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].Order > item.Order)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return results.Count;
    }

    private static CastHit? FirstCast(IReadOnlyList<ColliderEntry> candidates, Cast cast, int mask)
    {
        // Two passes keep this allocation-free: find the nearest distance, then the lowest order
        // within tolerance of it, exactly as the sorted list would put first.
        var nearest = float.PositiveInfinity;
        var any = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (!InMask(e.Layer, mask) || !cast.Hits(e, out var hit)) continue;
            any = true;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        if (!any) return null;
        CastHit? best = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (!InMask(e.Layer, mask) || !cast.Hits(e, out var hit)) continue;
            if (hit.Distance - nearest > Geometry2D.Epsilon) continue;
            if (best is null || hit.Order < best.Value.Order) best = hit;
        }
        return best;
    }

    private static int CollectCasts(IReadOnlyList<ColliderEntry> candidates, Cast cast, int mask, List<CastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (InMask(e.Layer, mask) && cast.Hits(e, out var hit)) results.Add(hit);
        }
        SortStable(results, 0, results.Count, byOrder: false);
        for (var start = 0; start < results.Count;)
        {
            var end = start + 1;
            while (end < results.Count && results[end].Distance - results[start].Distance <= Geometry2D.Epsilon) end++;
            SortStable(results, start, end, byOrder: true);
            start = end;
        }
        return results.Count;
    }

    private static void SortStable(List<CastHit> items, int start, int end, bool byOrder)
    {
        for (var i = start + 1; i < end; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= start && (byOrder ? items[j].Order > item.Order : items[j].Distance > item.Distance))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
