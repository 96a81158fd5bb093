namespace Sidewise.Engine;

/// <summary>
/// One collider as the queries see it: its world shape, its object's layer (0–31), whatever owns it
/// (the collider component) and the key that orders results (lower comes first).
/// </summary>
public readonly struct ColliderEntry
{
    public Shape2D Shape { get; }
    public int Layer { get; }
    public object? Owner { get; }
    public int Order { get; }

    public ColliderEntry(Shape2D shape, int layer, object? owner, int order)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        Shape = shape;
        Layer = layer;
        Owner = owner;
        Order = order;
    }

    public override string ToString() => FormattableString.Invariant($"{Owner ?? "?"} layer {Layer} order {Order}: {Shape}");
}
