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

    public static LayerMask Nothing => new(0);

    /// <summary>The mask of the named layers.</summary>
    /// <exception cref="ArgumentException">A name is no layer.</exception>
    public static LayerMask Of(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = Layers.NameToLayer(n);
            if (l < 0) throw new ArgumentException($"no layer is named '{n}'", nameof(layerNames));
            mask |= 1 << l;
        }
        return new LayerMask(mask);
    }

    public bool Contains(int layer) => Layers.InMask(layer, Value);

    public override string ToString()
    {
        var names = new List<string>();
        for (var i = 0; i < 32; i++)
            if (Contains(i)) names.Add(Layers.LayerToName(i) ?? i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return names.Count == 0 ? "Nothing" : string.Join("|", names);
    }
}
