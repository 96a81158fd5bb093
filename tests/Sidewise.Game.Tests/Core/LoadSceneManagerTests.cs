/*
 * Checks how LoadSceneManager joins a scene load to its completion callback, using small in-memory
 * scenes. The manager sits on an object kept across loads, and each callback writes down the
 * active scene and whether its root exists at that moment. A request does nothing visible until
 * the host is stepped, so the tests ask, step a few frames and then read the list.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Core;

public sealed class LoadSceneManagerTests
{
    /// <summary>
    /// Gives the scene one root named after it, so scene "A" is known to be built once "ARoot" can
    /// be found.
    /// </summary>
    private static string Scene(string name) =>
        $"{{ \"scene\": \"{name}\", \"roots\": [ {{ \"name\": \"{name}Root\" }} ] }}";

    private readonly HeadlessHost host;
    private readonly LoadSceneManager manager;
    private readonly List<string> calls = new();

    public LoadSceneManagerTests()
    {
        // Broken parses as JSON but names a component type that does not exist, so it fails while
        // being built rather than while being found.
        var content = new MemoryContent()
            .Add("Scenes/First.json", Scene("First"))
            .Add("Scenes/A.json", Scene("A"))
            .Add("Scenes/B.json", Scene("B"))
            .Add("Scenes/Broken.json", "{ \"scene\": \"Broken\", \"roots\": [ { \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");
        host = new HeadlessHost(new WorldServices { Content = content, Log = new RecordingLog() });
        GameHarness.Use(host.World);
        host.World.Scenes.LoadNow("First");
        SceneObject keeper = host.World.CreateObject("Keeper");
        // Without this the first load would take the manager away together with the old scene.
        host.World.Scenes.KeepAcrossLoads(keeper);
        manager = keeper.AddComponent<LoadSceneManager>();
    }

    /// <summary>
    /// The scene is looked up when the callback runs, not when it is made, so a callback that came
    /// too early would record the old scene or "(not up)".
    /// </summary>
    private Action Callback(string name) => () => calls.Add(name + " in " + host.World.Scenes.ActiveScene
        + (host.World.Find(host.World.Scenes.ActiveScene + "Root") != null ? " (up)" : " (not up)"));

    [Fact]
    public void The_callback_runs_once_the_new_scene_is_up()
    {
        manager.LoadSceneByName("A", Callback("a"));
        Assert.Empty(calls);

        host.Step(3);

        Assert.Equal(["a in A (up)"], calls);
        Assert.Null(host.World.Find("FirstRoot"));
        Assert.True(manager.IsAlive);
    }

    /// <summary>
    /// With 0 the second request comes in the same frame as the first; with 1 a frame has passed in
    /// between. Either way the callback for A is dropped for good.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Asking_again_while_a_load_waits_runs_only_the_second_callback(int framesBetween)
    {
        manager.LoadSceneByName("A", Callback("a"));
        host.Step(framesBetween);
        manager.LoadSceneByName("B", Callback("b"));

        host.Step(5);

        Assert.Equal(["b in B (up)"], calls);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_never_completes()
    {
        manager.LoadSceneByName("Broken", Callback("broken"));

        host.Step(5);

        Assert.Empty(calls);
        // The failure shows up only as an error in the log, since the caller is never called back.
        Assert.Contains(((RecordingLog)host.World.Log).LinesAt(LogLevel.Error), l => l.Contains("Broken", StringComparison.Ordinal));
    }
}
