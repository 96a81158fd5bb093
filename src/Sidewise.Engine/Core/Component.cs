using System.Diagnostics.CodeAnalysis;

namespace Sidewise.Engine;

/// <summary>
/// Something attached to a scene object. Behaviours add the lifecycle; a plain component (the
/// transform) only holds data.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => SceneObject.Transform;
    /// <summary>The world this component lives in; null for template prototypes.</summary>
    public World? WorldOrNull => sceneObject?.World;
    public World World => sceneObject?.World ?? throw new InvalidOperationException($"{GetType().Name} on '{sceneObject?.Name}' is not in a world");

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>False once the owning object is destroyed (or being destroyed at the end of the frame).</summary>
    public bool IsAlive => sceneObject != null && sceneObject.IsAlive && !removed;

    internal bool removed;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>True when the reference is null or points at something destroyed.</summary>
    public static bool IsGone([NotNullWhen(false)] Component? c) => c == null || !c.IsAlive;

    public override string ToString() => $"{sceneObject?.Name ?? "?"} ({GetType().Name})";
}
