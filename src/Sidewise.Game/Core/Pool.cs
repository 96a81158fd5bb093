using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A fixed number of inactive copies of one object, handed out in strict rotation: the next item is
/// the next in order whether or not it is still out.
/// </summary>
public class Pool
{
    [TemplateField] public string namePool = "";

    /// <summary>The object the items are copied from.</summary>
    [TemplateField] public Transform? prefab;

    [TemplateField] public int total;

    /// <summary>The items in creation order; empty until the pool is built.</summary>
    public List<Transform> elements = new();

    /// <summary>Position of the item handed out last; -1 for a new pool.</summary>
    public int index = -1;

    /// <summary>For pools listed in a scene.</summary>
    public Pool()
    {
    }

    public Pool(string name, int total, Transform prefab)
    {
        namePool = name;
        this.total = total;
        this.prefab = prefab;
    }

    /// <summary>The next item in rotation, activated.</summary>
    public Transform Spwan()
    {
        if (elements.Count == 0)
        {
            throw new InvalidOperationException($"Pool '{namePool}' has no items: build it with PoolManager.CreatePool before use.");
        }

        index++;
        if (index >= elements.Count)
        {
            index = 0;
        }

        Transform item = elements[index];
        item.SceneObject.SetActive(true);
        Tell(item.SceneObject, spawned: true);
        return item;
    }

    /// <summary>Takes an item back (it keeps its place in the rotation); anything else is ignored.</summary>
    public void Despwan(Transform trans)
    {
        if (!elements.Contains(trans))
        {
            return;
        }

        Tell(trans.SceneObject, spawned: false);
        trans.SceneObject.SetActive(false);
    }

    // One list reused for the hooks, so a level spawning items as it is played allocates nothing; a
    // hook that spawns from the same pool gets a list of its own.
    private List<IPoolItem>? spareHooks;

    private void Tell(SceneObject item, bool spawned)
    {
        List<IPoolItem> hooks = spareHooks ?? new List<IPoolItem>();
        spareHooks = null;
        item.GetComponents(hooks);
        foreach (IPoolItem hook in hooks)
        {
            if (spawned) hook.OnSpwan();
            else hook.OnDespwan();
        }
        hooks.Clear();
        spareHooks = hooks;
    }

    internal void Build()
    {
        Transform source = prefab ?? throw new InvalidOperationException($"Pool '{namePool}' has no prefab.");
        World world = source.SceneObject.World ?? GameWorld.RequireWorld();
        for (int i = 0; i < total; i++)
        {
            SceneObject item = world.Assets.Instantiate(source.SceneObject, Vector3.Zero);
            item.Transform.LocalRotation = Quaternion.Identity;
            elements.Add(item.Transform);
            // Shown once and hidden at once: each item's first-time set-up (Awake, its subscriptions)
            // happens now, while the level is built, not as it is played.
            item.SetActive(true);
            item.SetActive(false);
        }
    }
}
