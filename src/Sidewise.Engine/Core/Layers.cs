namespace Sidewise.Engine;

/// <summary>The named layer table. Layer numbers are 0–31; masks are bit sets of them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    /// <summary>Ray casts skip this layer unless a mask asks for it.</summary>
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int GamePlay = 8;
    public const int InGameControl = 9;
    public const int GameAction = 10;
    public const int IgnoreSelfCollider = 11;

    public const int AllMask = ~0;
    /// <summary>The mask ray casts use when none is given: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly string?[] names = BuildNames();

    private static string?[] BuildNames()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[GamePlay] = "GamePlay";
        n[InGameControl] = "InGameControl";
        n[GameAction] = "GameAction";
        n[IgnoreSelfCollider] = "IgnoreSelfCollider";
        return n;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return name == "IgnoreRaycast" ? IgnoreRaycast : -1;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
