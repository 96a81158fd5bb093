namespace Sidewise.Engine;

/// <summary>
/// Fades and locks a subtree: <see cref="alpha"/> multiplies down through nested groups,
/// <see cref="interactable"/> false turns its buttons off, <see cref="blocksRaycasts"/> false lets the
/// pointer through the whole subtree. A disabled group has no effect. A group at alpha 0 still blocks
/// the pointer unless it stops blocking raycasts.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [TemplateField] public float alpha = 1f;
    [TemplateField] public bool interactable = true;
    [TemplateField] public bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = value; }

    /// <summary>False when an enabled group on this object or above it is not interactable.</summary>
    public static bool IsInteractable(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, removed: false, interactable: false }) return false;
        }
        return true;
    }
}
