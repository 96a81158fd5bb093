using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class Level_020_Tests
{
    [Fact]
    public void Taps_on_the_park_answer_nope_without_a_verdict_and_the_man_where_the_footprints_stop_wins()
    {
        var p = new LevelPlay(20);
        p.Host.Advance(0.2);
        string[] decoys = ["Snowman", "Bench", "Lamp", "TreeL", "TreeR", "Footprints"];
        var noped = new List<string>();
        foreach (var name in decoys)
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        foreach (var name in decoys) p.Run("tap " + name);
        p.Host.Advance(1);
        Assert.Equal(decoys, noped);
        Assert.Equal((0, 0), (p.Completed, p.Wrong));
        Assert.False(p.Level.IsLevelComplete);

        p.Run("tap InvisibleMan");
        Assert.True(p.Level.IsLevelComplete);
    }
}
