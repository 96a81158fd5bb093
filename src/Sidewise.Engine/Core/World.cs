using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Everything one running game owns: the scene, the clock, input, routines and services. Nothing in
/// the engine is global, so several worlds can run side by side (tests do).
/// <para>Frame order: input → pointer events → Start/Update → routines → draw list →
/// end-of-frame routines → deferred destroys → pending scene load.</para>
/// <para>A paused object tree (<see cref="SceneObject.SetPaused"/>) sits out the pointer events, the
/// Start/Update and the routine phases, and its routines' timed waits stand still with it.</para>
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    private Behaviour[] updateBuffer = new Behaviour[64];

    internal readonly Lifecycle Lifecycle;
    // Paused objects alive in the world: while there are none, nothing asks an object whether it is paused.
    internal int pausedObjects;
    internal int hiddenObjects;

    public World(WorldServices? services = null)
    {
        services ??= new WorldServices();
        Log = services.Log;
        Settings = services.Settings;
        Content = services.Content;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Assets = new AssetStore(this);
        Scenes = new SceneLoader(this);
        Rendering = new RenderSystem(this);
        Physics = new PhysicsWorld();
        Pointer = new PointerSystem(this);
        Text = new TextSystem(this);
        UI = new UISystem(this);
        Tweens = new TweenSystem(this);
        Pointer.UI = UI;
        Audio = services.Audio;
    }

    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; }
    public AssetStore Assets { get; }

    /// <summary>The names of this world's layers; the game adds its own at start.</summary>
    public LayerTable Layers { get; } = new();
    public SceneLoader Scenes { get; }
    public RenderSystem Rendering { get; }
    public PhysicsWorld Physics { get; }
    public PointerSystem Pointer { get; }
    public TextSystem Text { get; }
    public UISystem UI { get; }
    public TweenSystem Tweens { get; }
    public IAudioOutput Audio { get; }
    public ILog Log { get; }
    public IStoredSettings Settings { get; }
    public IContentSource? Content { get; }

    /// <summary>Size of the game area in pixels (the backend keeps it at 9:16).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    /// <summary>
    /// What the game above the engine keeps with this world (its managers and services). The engine
    /// never reads it; it is here so that state dies with the world it belongs to.
    /// </summary>
    public object? GameState { get; set; }

    /// <summary>Raised first in every frame, on the thread running it, before any input is handled.</summary>
    public event Action? FrameStarting;

    /// <summary>Hooks for the stages of the frame (pointer dispatch; after the draw list is built).</summary>
    public event Action? PointerPhase;
    public event Action? DrawPhase;

    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject CreateObject(string name, Transform? parent = null) =>
        parent == null ? new SceneObject(name, this) : new SceneObject(name, parent);

    /// <summary>
    /// While true, frames do nothing at all: no time passes, so the level's clock, its spawns, every
    /// routine and tween wait where they are (the window is minimised or hidden). Clearing it goes on
    /// from exactly there.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (real seconds, before the time scale).</summary>
    public void Step(double deltaSeconds)
    {
        if (Paused) return;
        FrameStarting?.Invoke();
        // What the frame changes in the stored settings is written once, at its end.
        Settings.HoldWrites();
        try
        {
            Time.Advance(deltaSeconds);
            Input.Finger.ScreenSize = ScreenSize;
            Input.BeginFrame(Time.UnscaledDeltaTime);
            Pointer.Process();
            PointerPhase?.Invoke();
            RunUpdates();
            Routines.Tick();
            Tweens.Tick(Time.DeltaTime);
            Rendering.FramePhase();
            DrawPhase?.Invoke();
            Routines.EndOfFrame();
            FlushDestroys();
            Scenes.ProcessPending();
        }
        finally
        {
            Settings.ReleaseWrites();
        }
    }

    private void RunUpdates()
    {
        Lifecycle.CompactUpdateList();
        var list = Lifecycle.updateList;
        var n = list.Count;
        if (updateBuffer.Length < n) updateBuffer = new Behaviour[Math.Max(n, updateBuffer.Length * 2)];
        list.CopyTo(updateBuffer);

        for (var i = 0; i < n; i++)
        {
            var b = updateBuffer[i];
            if (b.started || !b.inUpdateList || !b.IsAlive) continue;
            if (pausedObjects > 0 && b.SceneObject.PausedInHierarchy) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { ReportException(b, "Start", e); }
        }
        for (var i = 0; i < n; i++)
        {
            var b = updateBuffer[i];
            if (!b.started || !b.inUpdateList || !b.IsAlive) continue;
            if (pausedObjects > 0 && b.SceneObject.PausedInHierarchy) continue;
            try { b.Update(); }
            catch (Exception e) { ReportException(b, "Update", e); }
        }
        Array.Clear(updateBuffer, 0, n);
    }

    /// <summary>Ends the world: every object is torn down with its hooks (saves on disable run).</summary>
    public void Shutdown()
    {
        FlushDestroys();
        foreach (var r in roots.ToArray()) DestroyImmediate(r);
    }

    // ---- scene tree ----

    internal void AddRoot(SceneObject o)
    {
        if (roots.Contains(o)) return;
        roots.Add(o);
        RootsVersion++;
    }

    /// <summary>Changes whenever a root is added, removed or moved.</summary>
    internal int RootsVersion { get; private set; }

    /// <summary>Makes a freshly built object a root and brings it to life.</summary>
    internal void AdoptRoot(SceneObject o)
    {
        AddRoot(o);
        if (o.ActiveInHierarchy) Lifecycle.Activate(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (roots.Remove(o)) RootsVersion++;
    }
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        RootsVersion++;
    }

    /// <summary>The first live object with the tag, in tree order; only active ones unless asked.</summary>
    public SceneObject? FindWithTag(string tag, bool includeInactive = false)
    {
        foreach (var r in roots)
        {
            var f = FindTagIn(r, tag, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots) CollectTag(r, tag, list);
        return list;
    }

    /// <summary>Finds an active object by name, or by a path from a root ("Canvas/TopBar").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var r in roots)
                if (r.IsAlive && r.Name == rootName)
                {
                    var t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            return null;
        }
        foreach (var r in roots)
        {
            var f = FindNameIn(r, nameOrPath);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live component of a type in the scene, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
            if (r.IsAlive) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            if (!r.IsAlive) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject o, string tag, bool includeInactive)
    {
        if (!o.IsAlive || (!o.ActiveSelf && !includeInactive)) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindTagIn(c.SceneObject, tag, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Transform.children) CollectTag(c.SceneObject, tag, list);
    }

    private static SceneObject? FindNameIn(SceneObject o, string name)
    {
        if (!o.IsAlive || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindNameIn(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    // ---- destruction ----

    internal void RequestDestroy(SceneObject o)
    {
        MarkDestroyRequested(o);
        pendingDestroy.Add(o);
    }

    private void MarkDestroyRequested(SceneObject o)
    {
        o.destroyRequested = true;
        foreach (var c in o.Components)
            if (c is Behaviour b) Routines.StopAll(b);
        foreach (var child in o.Transform.children) MarkDestroyRequested(child.SceneObject);
    }

    internal void RequestDestroy(Component c)
    {
        if (c is Behaviour b) Routines.StopAll(b);
        if (!pendingComponentDestroy.Contains(c)) pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys an object tree now, with its hooks (used by scene loads and teardown).</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.destroyed) return;
        MarkDestroyRequested(o);
        Teardown(o);
    }

    private void Teardown(SceneObject o)
    {
        Lifecycle.Teardown(o);
        if (o.Transform.Parent == null) RemoveRoot(o);
        else o.Transform.DetachForDestroy();
    }

    private void FlushDestroys()
    {
        if (pendingComponentDestroy.Count > 0)
        {
            var comps = pendingComponentDestroy.ToArray();
            pendingComponentDestroy.Clear();
            foreach (var c in comps)
            {
                if (c.removed) continue;
                if (c is Behaviour b) Lifecycle.TeardownComponent(b, disable: true);
                else c.removed = true;
                c.SceneObject.RemoveComponentRaw(c);
            }
        }
        // Destroy hooks may destroy more; keep going until nothing is pending.
        while (pendingDestroy.Count > 0)
        {
            var objs = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in objs)
                if (!o.destroyed) Teardown(o);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b) => Lifecycle.EnabledChanged(b);

    internal void ReportException(Component c, string where, Exception e) =>
        Log.Error($"{where} of {c.GetType().Name} on '{c.WorldOrNullSafeName()}' failed: {e}");
}

internal static class ComponentNames
{
    public static string WorldOrNullSafeName(this Component c)
    {
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return "?"; }
    }
}
