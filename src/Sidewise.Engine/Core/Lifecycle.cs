namespace Sidewise.Engine;

/// <summary>
/// Runs the lifecycle hooks of behaviours as objects are activated, deactivated, enabled, disabled and
/// destroyed. Hooks run object by object in pre-order (parent before children), component by component.
/// Lists are snapshotted before they are walked, so hooks may add, remove or destroy freely.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    internal readonly List<Behaviour> updateList = new();
    private bool updateListDirty;

    public Lifecycle(World world) => this.world = world;

    public void ComponentAdded(Behaviour b)
    {
        RunAwake(b);
        if (b.Enabled && b.IsAlive && b.SceneObject.ActiveInHierarchy) RunEnable(b);
    }

    public void Activate(SceneObject root)
    {
        var objects = RentObjects();
        var components = RentComponents();
        try
        {
            CollectActive(root, objects);
            // Awake and OnEnable interleave per component, as each component comes alive.
            foreach (var o in objects)
            {
                Snapshot(o, components);
                foreach (var c in components)
                {
                    if (c is not Behaviour b || b.removed) continue;
                    if (!o.IsAlive || !o.ActiveInHierarchy) break;
                    RunAwake(b);
                    if (b.Enabled && b.IsAlive && o.ActiveInHierarchy) RunEnable(b);
                }
            }
        }
        finally
        {
            Return(objects, components);
        }
    }

    public void Deactivate(SceneObject root)
    {
        var objects = RentObjects();
        var components = RentComponents();
        try
        {
            CollectSubtree(root, objects, onlyActiveSelf: true);
            foreach (var o in objects)
            {
                Snapshot(o, components);
                foreach (var c in components)
                    if (c is Behaviour b)
                    {
                        world.Routines.StopAll(b);
                        if (b.enabledCalled) RunDisable(b);
                    }
            }
        }
        finally
        {
            Return(objects, components);
        }
    }

    // Snapshot lists are reused: a level that shows and hides objects as it plays (a pool of falling
    // things) would otherwise allocate at every change. A hook that activates something while a walk
    // is under way rents lists of its own.
    private readonly Stack<List<SceneObject>> spareObjects = new();
    private readonly Stack<List<Component>> spareComponents = new();

    private List<SceneObject> RentObjects() => spareObjects.Count > 0 ? spareObjects.Pop() : new List<SceneObject>();
    private List<Component> RentComponents() => spareComponents.Count > 0 ? spareComponents.Pop() : new List<Component>();

    private static void Snapshot(SceneObject o, List<Component> into)
    {
        into.Clear();
        var list = o.Components;
        for (var i = 0; i < list.Count; i++) into.Add(list[i]);
    }

    private void Return(List<SceneObject> objects, List<Component> components)
    {
        objects.Clear();
        components.Clear();
        spareObjects.Push(objects);
        spareComponents.Push(components);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.IsAlive || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            RunAwake(b);
            if (b.Enabled && !b.enabledCalled) RunEnable(b);
        }
        else if (b.enabledCalled) RunDisable(b);
    }

    /// <summary>Final teardown of an object tree: OnDisable where enabled, then OnDestroy where awoken.</summary>
    public void Teardown(SceneObject root)
    {
        var objects = new List<SceneObject>();
        CollectSubtree(root, objects, onlyActiveSelf: false);
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (c is Behaviour b && b.enabledCalled) RunDisable(b);
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (c is Behaviour b) TeardownComponent(b, disable: false);
        foreach (var o in objects)
        {
            o.destroyed = true;
            if (o.pausedSelf)
            {
                o.pausedSelf = false;
                world.pausedObjects--;
            }
            if (o.hiddenSelf)
            {
                o.hiddenSelf = false;
                world.hiddenObjects--;
            }
        }
    }

    public void TeardownComponent(Behaviour b, bool disable)
    {
        world.Routines.StopAll(b);
        if (disable && b.enabledCalled) RunDisable(b);
        if (b.awoken && !b.removed)
        {
            b.removed = true;
            try { b.OnDestroy(); }
            catch (Exception e) { world.ReportException(b, "OnDestroy", e); }
        }
        b.removed = true;
    }

    private void RunAwake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        try { b.Awake(); }
        catch (Exception e) { world.ReportException(b, "Awake", e); }
    }

    private void RunEnable(Behaviour b)
    {
        b.enabledCalled = true;
        b.inUpdateList = true;
        if (!b.listed)
        {
            b.listed = true;
            updateList.Add(b);
        }
        try { b.OnEnable(); }
        catch (Exception e) { world.ReportException(b, "OnEnable", e); }
    }

    private void RunDisable(Behaviour b)
    {
        b.enabledCalled = false;
        if (b.inUpdateList)
        {
            b.inUpdateList = false;
            updateListDirty = true;
        }
        try { b.OnDisable(); }
        catch (Exception e) { world.ReportException(b, "OnDisable", e); }
    }

    /// <summary>Removes behaviours that left the update list, keeping the order of the rest.</summary>
    public void CompactUpdateList()
    {
        if (!updateListDirty) return;
        updateList.RemoveAll(static b =>
        {
            if (b.inUpdateList) return false;
            b.listed = false;
            return true;
        });
        updateListDirty = false;
    }

    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        into.Add(o);
        foreach (var c in o.Transform.children) CollectActive(c.SceneObject, into);
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into, bool onlyActiveSelf)
    {
        if (onlyActiveSelf && into.Count > 0 && !o.ActiveSelf) return;
        into.Add(o);
        foreach (var c in o.Transform.children) CollectSubtree(c.SceneObject, into, onlyActiveSelf);
    }
}
