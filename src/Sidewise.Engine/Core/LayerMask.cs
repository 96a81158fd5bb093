namespace Sidewise.Engine;

/// <summary>
/// A set of layers, as physics queries take it. Templates write it by layer name:
/// <c>"GamePlay"</c>, <c>["GamePlay", "Water"]</c>, or the raw number of older files (<c>256</c>).
/// It converts to and from the plain <see cref="int"/> mask.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => Layers.InMask(layer, Value);

    public override string ToString() => $"LayerMask(0x{Value:X})";
}
