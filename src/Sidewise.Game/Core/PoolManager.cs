using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The registry of pools by name, shared by all code of the current world and outliving the levels
/// that fill it, and the scene component that builds the pools listed on it when it starts.
/// </summary>
public class PoolManager : Behaviour
{
    /// <summary>The current world's pools by name (they live in its <see cref="GameContext"/>).</summary>
    public static Dictionary<string, Pool> dicPool => GameWorld.Here.Pools;

    [TemplateField] public List<Pool> pools = new();

    /// <summary>Makes the pool's items: copies of its prefab at the origin, unparented and inactive.</summary>
    public static void CreatePool(Pool pool) => pool.Build();

    /// <summary>Builds and registers the pool unless its name is taken, in which case nothing is built.</summary>
    public static void AddNewPool(Pool pool)
    {
        Dictionary<string, Pool> pools = dicPool;
        if (pools.ContainsKey(pool.namePool))
        {
            return;
        }

        CreatePool(pool);
        pools.Add(pool.namePool, pool);
    }

    /// <summary>
    /// Pauses or lets go on every pooled item: they are spawned for the level on screen (unparented, so
    /// a pause of the level does not reach them by itself) and stand still with it.
    /// </summary>
    public static void SetPaused(bool paused)
    {
        if (GameWorld.Context is not { } game) return;
        foreach (Pool pool in game.Pools.Values)
        {
            foreach (Transform item in pool.elements)
            {
                if (item.IsAlive)
                {
                    item.SceneObject.SetPaused(paused);
                }
            }
        }
    }

    /// <summary>Hides or shows every pooled item, with the level they were spawned for.</summary>
    public static void SetHidden(bool hidden)
    {
        if (GameWorld.Context is not { } game) return;
        foreach (Pool pool in game.Pools.Values)
        {
            foreach (Transform item in pool.elements)
            {
                if (item.IsAlive)
                {
                    item.SceneObject.SetHidden(hidden);
                }
            }
        }
    }

    /// <summary>Destroys the pooled falling items, forgets every pool and empties the registry.</summary>
    public static void DestroyAllPool()
    {
        if (GameWorld.Context is not { } game) return;
        ILog? log = game.World?.Log;
        foreach (Pool pool in game.Pools.Values)
        {
            foreach (Transform item in pool.elements)
            {
                if (item.IsAlive)
                {
                    item.SceneObject.GetComponent<IPoolTeardown>()?.DestroySelf();
                }
            }

            pool.elements.Clear();
            log?.Info("DestroyAllPool, pool name: " + pool.namePool + ", element count: "
                + pool.elements.Count.ToString(CultureInfo.InvariantCulture));
        }

        game.Pools.Clear();
    }

    protected override void Start()
    {
        Dictionary<string, Pool> registry = GameContext.Of(World).Pools;
        foreach (Pool pool in pools)
        {
            if (registry.ContainsKey(pool.namePool))
            {
                // Building it anyway would leave a second set of items that nothing can reach.
                World.Log.Error($"PoolManager: a pool named '{pool.namePool}' is already registered; the scene's pool of that name is not built.");
                continue;
            }

            CreatePool(pool);
            registry.Add(pool.namePool, pool);
        }
    }
}
