/*
 * Checks the life of an object pool: building copies of a prefab, handing them out in rotation,
 * taking them back, registering by name and tearing down. PoolTests creates one prefab in a fresh
 * world for each test, and the probes on it count the notifications that reach the copies. Pool
 * keeps the items and an index of the last one handed out, while PoolManager builds pools and
 * holds the static registry, which belongs to the current world. A pool has to be built, by
 * CreatePool or AddNewPool, before it can hand anything out.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Core;

/// <summary>Counts the pool's notifications; the falling-item stand-in also destroys itself on teardown.</summary>
public sealed class PoolProbe : Behaviour, IPoolItem
{
    /// <summary>
    /// Filled from a template, so a copy carrying the template's number proves that the component's
    /// values were copied too.
    /// </summary>
    [TemplateField] public int id;
    public int spawned;
    public int despawned;

    public void OnSpwan() => spawned++;

    public void OnDespwan() => despawned++;
}

/// <summary>
/// Items with this teardown hook are destroyed along with their pool; items without it outlive it.
/// </summary>
public sealed class FallingProbe : Behaviour, IPoolTeardown
{
    public void DestroySelf() => SceneObject.Destroy();
}

public sealed class PoolTests
{
    private readonly HeadlessHost host = new(new WorldServices { Log = new RecordingLog() });
    private readonly Transform prefab;

    public PoolTests()
    {
        GameHarness.Use(host.World);
        SceneObject egg = host.World.CreateObject("Egg");
        // A position and turn away from the defaults, so the test of fresh copies can tell a reset
        // transform from one copied off the prefab.
        egg.Transform.LocalPosition = new Vector3(3, 4, 0);
        egg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        egg.AddComponent<PoolProbe>();
        // The second probe is deliberate: it shows that notifications go to each hook on the
        // object and not just the first one found.
        egg.AddComponent<PoolProbe>();
        prefab = egg.Transform;
    }

    private RecordingLog Log => (RecordingLog)host.World.Log;

    private Pool Built(string name = "eggs", int total = 3)
    {
        // The constructor only stores the settings; the copies exist once CreatePool has run.
        var pool = new Pool(name, total, prefab);
        PoolManager.CreatePool(pool);
        return pool;
    }

    [Fact]
    public void Building_makes_inactive_unparented_copies_at_the_origin()
    {
        Pool pool = Built();

        Assert.Equal(3, pool.elements.Count);
        // The index names the last item handed out, so it starts one before the first: the first
        // Spwan moves it from -1 to 0.
        Assert.Equal(-1, pool.index);
        Assert.All(pool.elements, item =>
        {
            Assert.NotSame(prefab, item);
            Assert.Equal("Egg", item.SceneObject.Name);
            Assert.False(item.SceneObject.ActiveSelf);
            Assert.Null(item.Parent);
            Assert.Equal(Vector3.Zero, item.Position);
            Assert.Equal(Quaternion.Identity, item.Rotation);
        });
        // Guards against one copy being listed three times, which the checks on single items would
        // not notice.
        Assert.Equal(3, pool.elements.Distinct().Count());
    }

    [Fact]
    public void Items_come_out_in_strict_rotation_activated_and_notified()
    {
        Pool pool = Built();

        // Five requests on three items wrap around: elements 0, 1, 2, 0, 1. Element 0 is therefore
        // notified twice and element 2 once, on both of its probes. An item still in use is handed
        // out again without having been taken back.
        Transform[] handed = Enumerable.Range(0, 5).Select(_ => pool.Spwan()).ToArray();

        Assert.Equal([pool.elements[0], pool.elements[1], pool.elements[2], pool.elements[0], pool.elements[1]], handed);
        Assert.All(handed, t => Assert.True(t.SceneObject.ActiveSelf));
        Assert.Equal([2, 2], pool.elements[0].SceneObject.GetComponents<PoolProbe>().Select(p => p.spawned));
        Assert.Equal([1, 1], pool.elements[2].SceneObject.GetComponents<PoolProbe>().Select(p => p.spawned));
    }

    [Fact]
    public void Taking_back_deactivates_and_notifies_but_keeps_the_rotation()
    {
        Pool pool = Built();
        Transform first = pool.Spwan();

        pool.Despwan(first);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.All(first.SceneObject.GetComponents<PoolProbe>(), p => Assert.Equal(1, p.despawned));
        // Element 0 is free again, yet element 1 comes next: the rotation follows the index and
        // does not look for inactive items.
        Assert.Same(pool.elements[1], pool.Spwan());
    }

    [Fact]
    public void Taking_back_a_stranger_changes_nothing()
    {
        Pool pool = Built();
        pool.Spwan();

        // The prefab has the same probes as the copies but is not one of the pool's elements, so
        // it stays active and un-notified, and the item already out is left alone.
        pool.Despwan(prefab);

        Assert.True(prefab.SceneObject.ActiveSelf);
        Assert.All(prefab.SceneObject.GetComponents<PoolProbe>(), p => Assert.Equal(0, p.despawned));
        Assert.Equal(0, pool.index);
        Assert.True(pool.elements[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_item_without_hooks_is_handed_out_and_taken_back_all_the_same()
    {
        SceneObject plain = host.World.CreateObject("Plain");
        var pool = new Pool("plain", 2, plain.Transform);
        PoolManager.CreatePool(pool);

        Transform item = pool.Spwan();
        Assert.True(item.SceneObject.ActiveSelf);
        pool.Despwan(item);
        Assert.False(item.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Handing_out_from_an_unbuilt_pool_is_an_error()
    {
        var pool = new Pool("empty", 3, prefab);
        var e = Assert.Throws<InvalidOperationException>(() => pool.Spwan());
        // The message carries the pool's name, so the log tells which pool was used too early.
        Assert.Contains("empty", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_taken_name_keeps_the_registered_pool_and_builds_nothing()
    {
        var registered = new Pool("eggs", 2, prefab);
        PoolManager.AddNewPool(registered);
        // Copies have no parent, so each one counts as a root. Had the late pool been built, this
        // number would have grown by 4.
        int objects = host.World.Roots.Count;
        var late = new Pool("eggs", 4, prefab);

        PoolManager.AddNewPool(late);

        Assert.Same(registered, PoolManager.dicPool["eggs"]);
        Assert.Equal(2, registered.elements.Count);
        Assert.Empty(late.elements);
        Assert.Equal(objects, host.World.Roots.Count);
    }

    [Fact]
    public void Tearing_down_destroys_falling_items_only_and_a_later_pool_of_the_name_is_fresh()
    {
        SceneObject falling = host.World.CreateObject("Falling");
        falling.AddComponent<FallingProbe>();
        var fallingPool = new Pool("falling", 2, falling.Transform);
        var plainPool = new Pool("eggs", 2, prefab);
        PoolManager.AddNewPool(fallingPool);
        PoolManager.AddNewPool(plainPool);
        // Taken as separate arrays because the teardown empties the pools' own lists.
        Transform[] fallingItems = fallingPool.elements.ToArray();
        Transform[] plainItems = plainPool.elements.ToArray();

        PoolManager.DestroyAllPool();
        host.Step();

        Assert.Empty(PoolManager.dicPool);
        Assert.Empty(fallingPool.elements);
        Assert.Empty(plainPool.elements);
        // Only the items with a teardown hook are gone; the plain ones stay in the world but no
        // longer belong to a pool.
        Assert.All(fallingItems, t => Assert.False(t.IsAlive));
        Assert.All(plainItems, t => Assert.True(t.IsAlive));
        // The count reads 0 although each pool had two items, since the line is written after the
        // list is emptied.
        Assert.Contains("DestroyAllPool, pool name: falling, element count: 0", Log.Lines);
        Assert.Contains("DestroyAllPool, pool name: eggs, element count: 0", Log.Lines);

        // The name is free again, so this pool is registered and built instead of being turned
        // away as taken.
        var again = new Pool("eggs", 1, prefab);
        PoolManager.AddNewPool(again);
        Assert.Same(again, PoolManager.dicPool["eggs"]);
        Assert.Single(again.elements);
    }

    [Fact]
    public void A_new_run_starts_with_an_empty_registry()
    {
        PoolManager.AddNewPool(new Pool("eggs", 1, prefab));

        // The registry goes with the current world, so making another world current is enough to
        // read an empty one.
        GameHarness.Use(new World());

        Assert.Empty(PoolManager.dicPool);
    }

    [Fact]
    public void A_pool_manager_in_a_scene_builds_its_pools_when_it_starts_and_skips_taken_names()
    {
        var taken = new Pool("taken", 1, prefab);
        PoolManager.AddNewPool(taken);
        // Lets the template below refer to the test's own PoolProbe by its type name.
        host.World.Assets.ComponentTypes.Register(typeof(PoolProbe).Assembly);
        // Both prefab references point at the child named Seed. The second pool asks for a name
        // registered above, with a different total, so a replaced pool would show as 3 elements
        // instead of 1.
        Template level = host.World.Assets.ParseTemplate("Level", """
            { "name": "Level", "components": [ { "type": "PoolManager", "pools": [
                { "namePool": "seeds", "total": 2, "prefab": { "ref": "Seed" } },
                { "namePool": "taken", "total": 3, "prefab": { "ref": "Seed" } } ] } ],
              "children": [ { "name": "Seed", "components": [ { "type": "PoolProbe", "id": 7 } ] } ] }
            """);
        host.World.Assets.Instantiate(level);
        // Instantiating alone builds no pools; the manager does so in its start step, which comes
        // with the first frame.
        Assert.False(PoolManager.dicPool.ContainsKey("seeds"));

        host.Step();

        Pool seeds = PoolManager.dicPool["seeds"];
        Assert.Equal(2, seeds.elements.Count);
        Assert.All(seeds.elements, t => Assert.Equal(7, t.SceneObject.GetComponent<PoolProbe>()!.id));
        Assert.Same(taken, PoolManager.dicPool["taken"]);
        Assert.Single(taken.elements);
        Assert.Contains(Log.LinesAt(LogLevel.Error), l => l.Contains("'taken'", StringComparison.Ordinal));
    }
}
