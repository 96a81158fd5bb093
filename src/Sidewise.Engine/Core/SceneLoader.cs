namespace Sidewise.Engine;

/// <summary>The progress of a scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => Name = name;
    public string Name { get; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the scene could not be built; the old scene is then already gone.</summary>
    public string? Error { get; internal set; }
}

/// <summary>
/// Scenes are templates under "Scenes/" whose "roots" become the scene's root objects. A load replaces
/// every root object not marked to survive scene loads; it happens at the end of the frame it was asked in.
/// </summary>
public sealed class SceneLoader
{
    private readonly World world;
    private SceneLoadOperation? pending;

    internal SceneLoader(World world) => this.world = world;

    public string? ActiveScene { get; private set; }

    public SceneLoadOperation LoadAsync(string name)
    {
        if (pending != null)
        {
            // Superseded: the newer load wins and this one never happens.
            pending.Error = "superseded by a later load";
            pending.IsDone = true;
        }
        pending = new SceneLoadOperation(name);
        return pending;
    }

    /// <summary>Replaces the scene now (boot and tests).</summary>
    public SceneLoadOperation LoadNow(string name)
    {
        var op = new SceneLoadOperation(name);
        Load(op);
        return op;
    }

    /// <summary>Marks a root object (moving it to the root if needed) to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Transform.Parent != null) o.Transform.SetParent(null, worldPositionStays: true);
        o.SurvivesSceneLoad = true;
    }

    internal void ProcessPending()
    {
        if (pending == null) return;
        var op = pending;
        pending = null;
        Load(op);
    }

    private void Load(SceneLoadOperation op)
    {
        try
        {
            // Read the new scene first: a scene that cannot be read leaves the old one standing.
            var t = world.Assets.LoadTemplate("Scenes/" + op.Name);
            foreach (var r in world.Roots.ToArray())
                if (!r.SurvivesSceneLoad) world.DestroyImmediate(r);
            // One copy of the whole scene, so references between its roots are remapped too.
            var copy = world.Assets.CloneDetached(t.Prototype);
            var newRoots = copy.Transform.Children.ToArray();
            foreach (var child in newRoots)
            {
                child.DetachForDestroy();
                world.AdoptRoot(child.SceneObject);
            }
            ActiveScene = op.Name;
        }
        catch (Exception e) when (e is TemplateException or AssetException)
        {
            op.Error = e.Message;
            world.Log.Error($"scene '{op.Name}' failed to load: {e.Message}");
        }
        op.IsDone = true;
    }
}
