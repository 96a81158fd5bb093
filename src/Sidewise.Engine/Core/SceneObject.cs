using System.Diagnostics.CodeAnalysis;

namespace Sidewise.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and components.
/// Objects made without a world are detached prototypes (templates): they hold data and run no lifecycle.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool pausedSelf;
    internal bool hiddenSelf;
    private int layer;
    internal bool destroyRequested;
    internal bool destroyed;
    internal int drawRank = -1;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public World? World { get; internal set; }

    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; set; }

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} is not 0–31");
    }

    public ComponentList Components => new(components);

    /// <summary>False once <see cref="Destroy"/> was asked for; the object leaves the scene at the end of the frame.</summary>
    public bool IsAlive => !destroyRequested && !destroyed;

    /// <summary>True when the reference is null or points at something destroyed.</summary>
    public static bool IsGone([NotNullWhen(false)] SceneObject? o) => o == null || !o.IsAlive;

    /// <summary>Creates an object as a root of <paramref name="world"/> (or detached when null).</summary>
    public SceneObject(string name, World? world = null)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        World = world;
        world?.AddRoot(this);
    }

    /// <summary>Creates an object under a parent, in the parent's world.</summary>
    public SceneObject(string name, Transform parent) : this(name, (World?)null)
    {
        World = parent.SceneObject.World;
        parent.AttachChildRaw(Transform);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Whether this object itself is paused. A paused object and everything under it stand still while
    /// staying active and drawn: no Start or Update, their routines wait (a timed wait does not run down),
    /// and presses and releases of the pointer do not reach them.
    /// </summary>
    public bool PausedSelf => pausedSelf;

    /// <summary>True when this object or an ancestor is paused.</summary>
    public bool PausedInHierarchy
    {
        get
        {
            if (World == null || World.pausedObjects == 0) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.pausedSelf) return true;
            return false;
        }
    }

    public void SetPaused(bool value)
    {
        if (pausedSelf == value || !IsAlive) return;
        pausedSelf = value;
        if (World != null) World.pausedObjects += value ? 1 : -1;
    }

    /// <summary>
    /// Whether this object itself is hidden: it and everything under it stay active (and keep their
    /// routines) but are not drawn and cannot be pressed. A screen put in place of the level hides it.
    /// </summary>
    public bool HiddenSelf => hiddenSelf;

    /// <summary>True when this object or an ancestor is hidden.</summary>
    public bool HiddenInHierarchy
    {
        get
        {
            if (World == null || World.hiddenObjects == 0) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.hiddenSelf) return true;
            return false;
        }
    }

    public void SetHidden(bool value)
    {
        if (hiddenSelf == value || !IsAlive) return;
        hiddenSelf = value;
        if (World != null) World.hiddenObjects += value ? 1 : -1;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Sets the flag without running any lifecycle (template building and cloning).</summary>
    internal void SetActiveRaw(bool value) => activeSelf = value;

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        if (World == null || !IsAlive) return;
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) World.Lifecycle.Activate(this);
        else World.Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c) => AddComponent(c, runLifecycle: true);

    internal Component AddComponent(Component c, bool runLifecycle)
    {
        c.Attach(this);
        components.Add(c);
        if (runLifecycle && World != null && c is Behaviour b && IsAlive && ActiveInHierarchy)
            World.Lifecycle.ComponentAdded(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.removed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.removed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The components of type <typeparamref name="T"/> into <paramref name="results"/> (cleared first), for callers that reuse one list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.removed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!child.SceneObject.IsAlive) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in components)
            if (c is T t && !c.removed) list.Add(t);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys this object and everything under it at the end of the frame. Its routines stop now.</summary>
    public void Destroy()
    {
        if (destroyRequested || destroyed) return;
        if (World == null) { destroyed = true; return; }
        World.RequestDestroy(this);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void DestroyComponent(Component c)
    {
        if (c is Transform || c.removed) return;
        if (World == null) { c.removed = true; components.Remove(c); return; }
        World.RequestDestroy(c);
    }

    internal void RemoveComponentRaw(Component c) => components.Remove(c);

    public override string ToString() => Name;

    /// <summary>The slash-separated path of names from the root (for messages).</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Push(t.SceneObject.Name);
            return string.Join('/', parts);
        }
    }
}
