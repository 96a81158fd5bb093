using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>Taps on the pictures of the levels that are solved elsewhere: each is answered with a nope, never a verdict.</summary>
public sealed class SceneNopeTests
{
    [Theory]
    [InlineData(2, "Cloud1")] // only dragged: a tap where it lies wobbles
    [InlineData(12, "Wall")]
    [InlineData(12, "Burrow")]
    [InlineData(14, "Worm")]
    [InlineData(14, "Ladybug")]
    [InlineData(16, "Clown")]
    [InlineData(17, "Star")]
    [InlineData(18, "Thorn")] // by hand: it takes the tweezers
    [InlineData(19, "Rock")]
    [InlineData(21, "Tiger")]
    [InlineData(32, "Pond")]
    [InlineData(42, "Parasol")] // only dragged
    public void A_tap_on_the_picture_is_a_nope(int level, string thing)
    {
        var p = new LevelPlay(level);
        p.Host.Advance(0.2);
        var noped = 0;
        p.Obj(thing).GetComponent<UIGameObject>()!.nopeEvent += _ => noped++;
        p.Run("tap " + thing);
        p.Host.Advance(1);
        Assert.Equal(1, noped);
        Assert.Equal((0, 0), (p.Completed, p.Wrong));
        Assert.False(p.Level.IsLevelComplete);
    }
}
