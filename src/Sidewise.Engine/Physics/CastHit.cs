using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A ray or box cast's hit on one collider. <see cref="Fraction"/> is <see cref="Distance"/> over the
/// cast's length, or 0 for an unbounded cast. The normal is the hit surface's, facing the caster.
/// </summary>
public readonly struct CastHit
{
    public ColliderEntry Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    public float Fraction { get; }

    public object? Owner => Collider.Owner;
    public int Layer => Collider.Layer;
    public int Order => Collider.Order;

    public CastHit(ColliderEntry collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public override string ToString() =>
        FormattableString.Invariant($"hit {Owner ?? "?"} at {Point} n={Normal} d={Distance}");
}
