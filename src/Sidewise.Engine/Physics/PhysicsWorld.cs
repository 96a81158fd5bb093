using System.Numerics;

namespace Sidewise.Engine;

/// <summary>A hit of a ray or box cast against a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public SceneObject sceneObject => collider.SceneObject;
    public Transform transform => collider.Transform;
}

/// <summary>
/// 2D queries over the world's active, enabled colliders. Overlap results come in the order the
/// colliders were (last) enabled, oldest first — "the first collider" is the oldest; cast results come
/// nearest first, equal distances in the same enable order. Angles are degrees.
/// Ray casts skip layer 2 unless a mask asks for it.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<ColliderEntry> entries = new();
    private readonly List<ColliderEntry> overlapBuffer = new();
    private readonly List<CastHit> castBuffer = new();
    private int nextOrder;

    internal PhysicsWorld() { }

    public int ColliderCount => colliders.Count;

    internal void Add(Collider c)
    {
        c.enableOrder = nextOrder++;
        colliders.Add(c);
    }

    internal void Remove(Collider c) => colliders.Remove(c);

    private List<ColliderEntry> Snapshot()
    {
        entries.Clear();
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) entries.Add(new ColliderEntry(c.WorldShape, c.Layer, c, c.enableOrder));
        return entries;
    }

    public Collider? OverlapPoint(Vector2 point, int mask = Layers.AllMask) =>
        PhysicsQueries.OverlapPoint(Snapshot(), point, mask)?.Owner as Collider;

    public List<Collider> OverlapPointAll(Vector2 point, int mask = Layers.AllMask)
    {
        PhysicsQueries.OverlapPointAll(Snapshot(), point, mask, overlapBuffer);
        return ToColliders(overlapBuffer);
    }

    /// <summary>As <see cref="OverlapPointAll(Vector2, int)"/>, into a list the caller keeps (cleared first), so a query each press allocates nothing.</summary>
    public void OverlapPointAll(Vector2 point, int mask, List<Collider> results)
    {
        results.Clear();
        PhysicsQueries.OverlapPointAll(Snapshot(), point, mask, overlapBuffer);
        foreach (var e in overlapBuffer) results.Add((Collider)e.Owner!);
    }

    public Collider? OverlapCircle(Vector2 point, float radius, int mask = Layers.AllMask) =>
        PhysicsQueries.OverlapCircle(Snapshot(), point, radius, mask)?.Owner as Collider;

    /// <summary>Every collider within <paramref name="radius"/> of the point (x and y only).</summary>
    public List<Collider> OverlapCircleAll(Vector2 point, float radius, int mask = Layers.AllMask)
    {
        PhysicsQueries.OverlapCircleAll(Snapshot(), point, radius, mask, overlapBuffer);
        return ToColliders(overlapBuffer);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count; allocates nothing.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, int mask, List<Collider> results)
    {
        PhysicsQueries.OverlapCircleAll(Snapshot(), point, radius, mask, overlapBuffer);
        return Fill(results);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count; allocates nothing.</summary>
    public int OverlapBoxAll(Vector2 centre, Vector2 size, float angleDegrees, int mask, List<Collider> results)
    {
        PhysicsQueries.OverlapBoxAll(Snapshot(), centre, size, Rad(angleDegrees), mask, overlapBuffer);
        return Fill(results);
    }

    private int Fill(List<Collider> results)
    {
        results.Clear();
        foreach (var e in overlapBuffer) results.Add((Collider)e.Owner!);
        return results.Count;
    }

    public Collider? OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, int mask = Layers.AllMask) =>
        PhysicsQueries.OverlapBox(Snapshot(), centre, size, Rad(angleDegrees), mask)?.Owner as Collider;

    public List<Collider> OverlapBoxAll(Vector2 centre, Vector2 size, float angleDegrees, int mask = Layers.AllMask)
    {
        PhysicsQueries.OverlapBoxAll(Snapshot(), centre, size, Rad(angleDegrees), mask, overlapBuffer);
        return ToColliders(overlapBuffer);
    }

    /// <summary>The first collider a ray meets; one it starts inside is hit at distance 0.</summary>
    public RaycastHit? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int mask = Layers.DefaultRaycastMask) =>
        ToHit(PhysicsQueries.Raycast(Snapshot(), origin, direction, distance, mask));

    public List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int mask = Layers.DefaultRaycastMask)
    {
        PhysicsQueries.RaycastAll(Snapshot(), origin, direction, distance, mask, castBuffer);
        return ToHits(castBuffer);
    }

    /// <summary>Sweeps a box; a collider that already overlaps the box at the start is hit at distance 0.</summary>
    public RaycastHit? BoxCast(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance = float.PositiveInfinity, int mask = Layers.AllMask) =>
        ToHit(PhysicsQueries.BoxCast(Snapshot(), origin, size, Rad(angleDegrees), direction, distance, mask));

    public List<RaycastHit> BoxCastAll(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance = float.PositiveInfinity, int mask = Layers.AllMask)
    {
        PhysicsQueries.BoxCastAll(Snapshot(), origin, size, Rad(angleDegrees), direction, distance, mask, castBuffer);
        return ToHits(castBuffer);
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static List<Collider> ToColliders(List<ColliderEntry> list)
    {
        var result = new List<Collider>(list.Count);
        foreach (var e in list) result.Add((Collider)e.Owner!);
        return result;
    }

    private static List<RaycastHit> ToHits(List<CastHit> list)
    {
        var result = new List<RaycastHit>(list.Count);
        foreach (var h in list) result.Add(ToHit(h)!.Value);
        return result;
    }

    private static RaycastHit? ToHit(CastHit? h) =>
        h is { } hit ? new RaycastHit((Collider)hit.Owner!, hit.Point, hit.Normal, hit.Distance, hit.Fraction) : null;
}
