using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>Level 36's dark room: the glowing things are not bulbs, and the bulb has one place to go.</summary>
public sealed class Level_036_Tests
{
    [Theory]
    [InlineData("StarSticker", "Lamp/Socket")]
    [InlineData("SweetsJar", "Lamp/Socket")]
    [InlineData("Lamp/LightClone", "0,-3")]
    public void A_drop_that_lights_nothing_answers_nope_and_goes_back(string thing, string onto)
    {
        var p = new LevelPlay(36);
        var level = p.Get<Level_036>();
        p.Host.Step(3);
        var ui = p.Obj(thing).GetComponent<UIGameObject>()!;
        var nopes = 0;
        ui.nopeEvent += _ => nopes++;
        var home = p.Obj(thing).Transform.Position;
        p.Run($"drag {thing} {onto}");
        p.Host.Advance(1.0);
        Assert.Equal(1, nopes);
        Assert.True(Vector3.Distance(home, p.Obj(thing).Transform.Position) < 0.02f, $"{thing} did not go back");
        Assert.False(level.HasReacted);
        Assert.False(level.IsLit);

        // The bulb still lights the room afterwards.
        p.Run("drag Lamp/LightClone Lamp/Socket");
        Assert.True(p.Host.RunUntil(() => level.IsLit, 4));
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 5));
        Assert.Equal(0, p.Wrong);
    }
}
