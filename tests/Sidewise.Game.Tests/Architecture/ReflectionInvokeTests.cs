using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Architecture;

/// <summary>
/// Playing never calls a game or engine member through reflection invoke: the runtime would emit and
/// later free dynamic code for it, and freeing it crashed the Windows build under Wine.
/// </summary>
public sealed class ReflectionInvokeTests
{
    [Fact]
    public void BootingAndOpeningEveryLevelEmitsNoInvokeStubForOurTypes()
    {
        var host = GameHarness.BootToGame();
        host.Advance(1);
        foreach (var row in LevelTable.Built(host.World.Assets))
        {
            LevelManager.instance.CreateLevelById(row.ID);
            host.Advance(0.5);
        }
        // Copies of a template with UI rects, twice, as views and marks are made.
        for (var i = 0; i < 2; i++) host.World.Assets.Instantiate(host.World.Assets.LoadTemplate("Prefabs/ic_true.json")).Destroy();
        host.Advance(0.1);

        var ours = new[] { typeof(World).Assembly, typeof(GameWorld).Assembly }
            .SelectMany(a => a.GetTypes()).Select(t => t.Name).ToHashSet();
        var stubs = EmittedInvokeStubs.Names.Where(n => ours.Contains(n["InvokeStub_".Length..].Split('.')[0])).Order().ToList();
        Assert.True(stubs.Count == 0, "members called through reflection invoke: " + string.Join(", ", stubs));
    }
}
