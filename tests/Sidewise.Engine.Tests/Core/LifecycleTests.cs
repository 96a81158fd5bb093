/*
 * Pins down when lifecycle hooks run as objects are created, activated, disabled, stepped and
 * destroyed. Probe components write entries such as A1.Awake to the static Probe.Journal, which
 * the constructor points at this test's list and Dispose sets back to null. Most tests step a
 * World or HeadlessHost and compare the whole journal, so an extra, missing or reordered hook
 * fails them.
 */
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

/// <summary>
/// Probe.Journal is static, and xUnit runs the tests of one collection one after another, so
/// classes in this collection cannot write into each other's journal.
/// </summary>
[Collection("journal")]
public sealed class LifecycleTests : IDisposable
{
    private readonly List<string> journal = new();

    public LifecycleTests() => Probe.Journal = journal;
    public void Dispose() => Probe.Journal = null;

    /// <summary>
    /// B is inactive from the start, so its hooks stay out of the journal until a test activates
    /// it.
    /// </summary>
    private const string Tree = """
        { "name": "Root", "components": [ { "type": "Probe", "label": "R" } ],
          "children": [
            { "name": "A", "components": [ { "type": "Probe", "label": "A" } ],
              "children": [ { "name": "A1", "components": [ { "type": "Probe", "label": "A1" } ] } ] },
            { "name": "B", "active": false, "components": [ { "type": "Probe", "label": "B" } ] } ] }
        """;

    [Fact]
    public void ActiveTemplateRunsAwakeEnableThenStartBeforeFirstUpdate()
    {
        var host = new HeadlessHost();
        // The template names its component type as text, so the assembly that holds Probe is
        // registered before parsing.
        host.World.Assets.ComponentTypes.Register(typeof(Probe).Assembly);
        var t = host.World.Assets.ParseTemplate("tree", Tree);
        host.World.Assets.Instantiate(t);
        // Parents come before children, and each object gets Awake and OnEnable together before
        // the next one wakes. This happens inside Instantiate, while Start waits for the step.
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "R.Start", "A.Start", "A1.Start", "R.Update", "A.Update", "A1.Update" }, journal);
    }

    [Fact]
    public void InactiveTemplateWakesOnlyWhenActivated()
    {
        var host = new HeadlessHost();
        host.World.Assets.ComponentTypes.Register(typeof(Probe).Assembly);
        var t = host.World.Assets.ParseTemplate("tree", Tree.Replace("\"name\": \"Root\",", "\"name\": \"Root\", \"active\": false,"));
        var root = host.World.Assets.Instantiate(t);
        host.Step();
        Assert.Empty(journal);

        root.SetActive(true);
        // Activating the root wakes its subtree at once, without a step. B stays asleep because
        // its own flag is still false.
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable" }, journal);
        journal.Clear();

        root.Transform.Find("B")!.SceneObject.SetActive(true);
        Assert.Equal(new[] { "B.Awake", "B.OnEnable" }, journal);
        journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "R.OnDisable", "A.OnDisable", "A1.OnDisable", "B.OnDisable" }, journal);
        journal.Clear();
        // No step has run since the first activation, so each Start is still pending and runs in
        // the step below, after this second OnEnable.
        root.SetActive(true);
        host.Step();
        // Awake and Start never run twice.
        Assert.Equal(new[] { "R.OnEnable", "A.OnEnable", "A1.OnEnable", "B.OnEnable", "R.Start", "A.Start", "A1.Start", "B.Start",
            "R.Update", "A.Update", "A1.Update", "B.Update" }, journal);
    }

    [Fact]
    public void DisabledBehaviourSkipsEnableAndUpdateButAwakes()
    {
        var world = new World();
        var o = world.CreateObject("o");
        // AddComponent on an active object runs Awake and OnEnable at once, so the object is made
        // inactive first to let Enabled be cleared before anything wakes.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Enabled = false;
        o.SetActive(true);
        Assert.Equal(new[] { "o.Awake" }, journal);
        world.Step(1 / 60.0);
        Assert.Equal(new[] { "o.Awake" }, journal);
        p.Enabled = true;
        world.Step(1 / 60.0);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update" }, journal);
    }

    [Fact]
    public void DestroyIsDeferredButTheObjectIsGoneAtOnce()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.AddComponent<Probe>();
        var child = world.CreateObject("c", parent.Transform);
        var cp = child.AddComponent<Probe>();
        world.Step(1 / 60.0);
        journal.Clear();

        parent.Destroy();
        Assert.False(parent.IsAlive);
        // Only the parent was destroyed, yet the child's component counts as gone at once too.
        Assert.False(cp.IsAlive);
        Assert.True(Component.IsGone(cp));
        Assert.Single(world.Roots); // still in the tree until the end of the frame
        Assert.Empty(journal);

        world.Step(1 / 60.0);
        // No Update for something already gone; hooks at the end of the frame.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, journal);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateStartNextFrame()
    {
        var world = new World();
        var spawner = world.CreateObject("s").AddComponent<Spawner>();
        world.Step(1 / 60.0);
        // The probe is added in the middle of an Update: it wakes immediately, but its Start and
        // first Update wait for the next step.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable" }, journal);
        world.Step(1 / 60.0);
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update" }, journal);
        Assert.True(spawner.spawned);
    }

    [Fact]
    public void ExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        var log = new ListLog();
        var world = new World(new WorldServices { Log = log });
        world.CreateObject("bad").AddComponent<Thrower>();
        world.CreateObject("good").AddComponent<Probe>();
        // The exception must not leave Step: it becomes a log line naming the hook, the type and
        // the object, and the other object still updates.
        world.Step(1 / 60.0);
        Assert.Contains("good.Update", journal);
        Assert.Contains(log.Lines, l => l.Contains("Update of Thrower on 'bad' failed"));
    }

    private sealed class Spawner : Behaviour
    {
        public bool spawned;
        protected internal override void Update()
        {
            // Without this guard the second step would spawn another object and add its hooks to
            // the journal.
            if (spawned) return;
            spawned = true;
            World.CreateObject("spawned").AddComponent<Probe>();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

public sealed class ListLog : ILog
{
    /// <summary>
    /// All three levels share this list and no level is stored, so tests can match on the text
    /// only. Writers lock the list itself, which lets several threads log at once.
    /// </summary>
    public readonly List<string> Lines = new();
    public void Info(string line) { lock (Lines) Lines.Add(line); }
    public void Warn(string line) { lock (Lines) Lines.Add(line); }
    public void Error(string line) { lock (Lines) Lines.Add(line); }
}
