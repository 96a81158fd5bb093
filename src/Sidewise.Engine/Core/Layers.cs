namespace Sidewise.Engine;

/// <summary>
/// The layers every world has, and mask arithmetic. A game names its own layers in its world's
/// <see cref="World.Layers"/> table when it starts.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    /// <summary>Ray casts skip this layer unless a mask asks for it.</summary>
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int AllMask = ~0;
    /// <summary>The mask ray casts use when none is given: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static bool InMask(int layer, int mask) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}

/// <summary>
/// A world's layer names: the engine's own (Default, TransparentFX, Ignore Raycast, Water, UI) and the
/// ones the game registers. Templates write layers and masks by these names.
/// </summary>
public sealed class LayerTable
{
    private readonly string?[] names = new string?[32];

    public LayerTable()
    {
        names[Layers.Default] = "Default";
        names[Layers.TransparentFX] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.Water] = "Water";
        names[Layers.UI] = "UI";
    }

    /// <summary>Names layer <paramref name="layer"/>; naming it again the same way is harmless.</summary>
    /// <exception cref="ArgumentException">The layer is out of 0–31, or it or the name is taken otherwise.</exception>
    public void Register(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < 0 or >= 32) throw new ArgumentException($"layer {layer} is not in 0–31", nameof(layer));
        if (names[layer] == name) return;
        if (names[layer] != null) throw new ArgumentException($"layer {layer} is already '{names[layer]}'", nameof(layer));
        if (NameToLayer(name) >= 0) throw new ArgumentException($"'{name}' already names layer {NameToLayer(name)}", nameof(name));
        names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return name == "IgnoreRaycast" ? Layers.IgnoreRaycast : -1;
    }

    public string? LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    /// <summary>The mask of the named layers.</summary>
    /// <exception cref="ArgumentException">A name is no layer.</exception>
    public LayerMask MaskOf(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"no layer is named '{n}'", nameof(layerNames));
            mask |= 1 << l;
        }
        return new LayerMask(mask);
    }
}
