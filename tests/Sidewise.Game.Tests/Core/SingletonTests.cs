/*
 * Checks the rules by which Singleton answers a read of instance: the manager awakened last in the
 * current world is served, and a missing one is created on the spot and reported. Two small
 * managers count their life-cycle hooks so the tests can see which ones ran and how often. The
 * tests also cover NoMissingManagersAttribute, which turns such a created manager into a test
 * failure unless ExpectsMissingManager is present. The class carries that mark itself, as most of
 * what it does is read managers that are not there.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Core;

public sealed class ProbeManager : Singleton<ProbeManager>
{
    public int awakes;
    public int starts;

    protected override void OnAwake() => awakes++;

    protected override void OnStart() => starts++;
}

/// <summary>A manager with a start step of its own, as the boot loader and the UI hub have.</summary>
public sealed class OwnStartManager : Singleton<OwnStartManager>
{
    /// <summary>
    /// Counts the overridden Start; onStarts stays at 0 because the base Start, which would call
    /// OnStart, is replaced.
    /// </summary>
    public int ownStarts;
    public int onStarts;

    protected override void Start() => ownStarts++;

    protected override void OnStart() => onStarts++;
}

// These read managers on bare worlds on purpose: the accessor's own rules.
[ExpectsMissingManager]
public sealed class SingletonTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Runs before each test, so the tests begin with an empty world and no manager in it.
    /// </summary>
    public SingletonTests() => GameHarness.Use(host.World);

    [Fact]
    public void Reading_a_missing_manager_creates_one_object_named_after_it_that_a_scene_load_replaces()
    {
        ProbeManager first = ProbeManager.instance;

        Assert.Equal("ProbeManager", first.SceneObject.Name);
        Assert.Same(first, ProbeManager.instance);
        Assert.Single(host.World.Roots, r => r.Name == "ProbeManager");
        Assert.False(first.SceneObject.SurvivesSceneLoad);
        // The awake hook has already run without a frame being stepped, so a manager is usable as
        // soon as the read returns.
        Assert.Equal(1, first.awakes);
    }

    [Fact]
    public void Reading_a_manager_the_scene_lacks_is_logged_and_reading_one_it_has_is_not()
    {
        var log = new RecordingLog();
        var logged = new HeadlessHost(new WorldServices { Log = log });
        GameHarness.Use(logged.World);
        // Placing the manager first makes the next read an ordinary one, which must leave the
        // error log empty.
        logged.World.CreateObject("Managers").AddComponent<OwnStartManager>();
        _ = OwnStartManager.instance;
        Assert.Empty(log.LinesAt(LogLevel.Error));

        Assert.NotNull(ProbeManager.instance);
        Assert.Equal(["ProbeManager.instance: the scene '(none)' has no ProbeManager; an empty one is created"], log.LinesAt(LogLevel.Error));
        // The same read is also recorded in the game's context; the check after each test reports
        // this text.
        Assert.Equal(["ProbeManager (scene '(none)')"], GameContext.Of(logged.World).MissingManagers);
    }

    private static class CheckedTests
    {
        public static void Plain() { }

        [ExpectsMissingManager]
        public static void SaysSo() { }
    }

    [Fact]
    public void The_check_after_each_test_fails_one_that_read_a_missing_manager_unless_it_says_it_expects_it()
    {
        var check = new NoMissingManagersAttribute();
        // Run as a test of its own would be, on a flow of its own so this test's record stays as it is.
        Exception? RunChecked(string method, bool readMissing) => Task.Run(() =>
        {
            var test = typeof(CheckedTests).GetMethod(method)!;
            TestWorlds.End();
            check.Before(test);
            var inner = new HeadlessHost();
            GameHarness.Use(inner.World);
            inner.World.CreateObject("Managers").AddComponent<OwnStartManager>();
            _ = OwnStartManager.instance;
            if (readMissing) _ = ProbeManager.instance;
            return Record.Exception(() => check.After(test));
        }).Result;

        // Three cases: an unmarked test that read a missing manager fails with its name, an
        // unmarked one that read only a placed manager passes, and a marked one passes despite the
        // missing read.
        Assert.Contains("ProbeManager (scene '(none)')", RunChecked(nameof(CheckedTests.Plain), readMissing: true)?.Message);
        Assert.Null(RunChecked(nameof(CheckedTests.Plain), readMissing: false));
        Assert.Null(RunChecked(nameof(CheckedTests.SaysSo), readMissing: true));
    }

    [Fact]
    public void After_its_object_is_destroyed_the_next_read_creates_a_fresh_manager()
    {
        ProbeManager first = ProbeManager.instance;
        first.SceneObject.Destroy();

        // Read before any frame is stepped: a manager whose object has been destroyed already
        // counts as missing.
        ProbeManager second = ProbeManager.instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        // After the frame only the second object is left under that name, and the removal of the
        // first has not unseated the second.
        host.Step();
        Assert.Same(second, ProbeManager.instance);
        Assert.Single(host.World.Roots, r => r.Name == "ProbeManager");
    }

    [Fact]
    public void The_newest_manager_wins_and_nothing_is_destroyed()
    {
        ProbeManager older = host.World.CreateObject("A").AddComponent<ProbeManager>();
        ProbeManager newer = host.World.CreateObject("B").AddComponent<ProbeManager>();
        Assert.Same(newer, ProbeManager.instance);

        // Starting the two managers must not change the choice made when they were added.
        host.Step();
        Assert.True(older.IsAlive);
        Assert.Same(newer, ProbeManager.instance);

        SceneObject sleeping = host.World.CreateObject("C");
        sleeping.SetActive(false);
        // A manager on an inactive object is not awakened, so the one before it keeps being served
        // until SetActive(true).
        ProbeManager waiting = sleeping.AddComponent<ProbeManager>();
        Assert.Same(newer, ProbeManager.instance);
        sleeping.SetActive(true);
        Assert.Same(waiting, ProbeManager.instance);
        // The objects are named A, B and C, so a root called ProbeManager would mean that a read
        // had created one.
        Assert.DoesNotContain(host.World.Roots, r => r.Name == "ProbeManager");
    }

    [Fact]
    public void The_hooks_run_once_and_an_own_start_step_replaces_OnStart()
    {
        ProbeManager probe = ProbeManager.instance;
        OwnStartManager own = OwnStartManager.instance;

        // Three frames, so a start step repeated on each frame would count 3 instead of 1.
        host.Step(3);

        Assert.Equal((1, 1), (probe.awakes, probe.starts));
        Assert.Equal((1, 0), (own.ownStarts, own.onStarts));
    }

    [Fact]
    public void A_manager_of_an_earlier_world_counts_as_missing()
    {
        ProbeManager old = ProbeManager.instance;
        var next = new HeadlessHost();
        GameHarness.Use(next.World);

        ProbeManager fresh = ProbeManager.instance;

        Assert.NotSame(old, fresh);
        Assert.Same(next.World, fresh.World);
        // The old manager still lives in its own world; it is passed over because that world is no
        // longer the current one.
        Assert.True(old.IsAlive);
    }
}
