/*
 * Checks scene loading by name and the shutdown of a world, with scene files kept in memory. A
 * load is requested first and its outcome, good or bad, is read from the returned operation after
 * a Step. The class is in the "journal" collection so that xUnit does not run it in parallel with
 * the others there, since Probe.Journal is static.
 */
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

[Collection("journal")]
public sealed class SceneLoadTests
{
    private static World MakeWorld(MemoryContent content, ILog? log = null)
    {
        var w = new World(new WorldServices { Content = content, Log = log ?? new ListLog() });
        // Lets templates and scenes name the components of this test assembly, such as "Probe".
        w.Assets.ComponentTypes.Register(typeof(Probe).Assembly);
        return w;
    }

    [Fact]
    public void AMissingSceneIsReportedAndLeavesTheOldSceneStanding()
    {
        var log = new ListLog();
        var world = MakeWorld(new MemoryContent(), log);
        world.CreateObject("Boot");
        var op = world.Scenes.LoadAsync("Nowhere");
        world.Step(1 / 60.0);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Contains(log.Lines, l => l.Contains("Scenes/Nowhere.json"));
        Assert.Equal("Boot", Assert.Single(world.Roots).Name);
    }

    [Fact]
    public void ASupersededLoadIsFlaggedAndOnlyTheLaterSceneLoads()
    {
        var content = new MemoryContent();
        content.Files["Scenes/A.json"] = """{ "roots": [ { "name": "A" } ] }""";
        content.Files["Scenes/B.json"] = """{ "roots": [ { "name": "B" } ] }""";
        var world = MakeWorld(content);
        var a = world.Scenes.LoadAsync("A");
        // Requested before any step, so B replaces A while A is still pending. A then ends as done
        // with an error, which keeps a caller waiting on it from hanging.
        var b = world.Scenes.LoadAsync("B");
        world.Step(1 / 60.0);
        Assert.True(a.IsDone && b.IsDone);
        Assert.NotNull(a.Error);
        Assert.Null(b.Error);
        Assert.Equal("B", Assert.Single(world.Roots).Name);
    }

    [Fact]
    public void ShutdownTearsEverythingDownWithItsHooks()
    {
        var journal = new List<string>();
        Probe.Journal = journal;
        try
        {
            var world = MakeWorld(new MemoryContent());
            world.CreateObject("a").AddComponent<Probe>();
            world.Step(1 / 60.0);
            // Drops the entries from creation and the first frame, leaving only what Shutdown
            // causes.
            journal.Clear();
            world.Shutdown();
            Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, journal);
            Assert.Empty(world.Roots);
        }
        finally
        {
            // Must be cleared even when an assertion throws, or probes in later tests would write
            // into this list.
            Probe.Journal = null;
        }
    }
}
