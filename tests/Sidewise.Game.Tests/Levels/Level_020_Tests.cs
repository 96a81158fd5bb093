/*
 * Checks that in level 20 only the tap on InvisibleMan wins. Decoys and empty places answer with a
 * nope but never count as wrong or completed, and a tap on an empty place also shows a short puff
 * there.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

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
        // Compares order as well as names, so each decoy must answer once, in the order tapped.
        Assert.Equal(decoys, noped);
        Assert.Equal((0, 0), (p.Completed, p.Wrong));
        Assert.False(p.Level.IsLevelComplete);

        p.Run("tap InvisibleMan");
        Assert.True(p.Level.IsLevelComplete);
    }

    [Fact]
    public void A_tap_on_bare_snow_or_sky_puffs_where_it_landed_and_changes_nothing()
    {
        var p = new LevelPlay(20);
        var puff = p.Obj("Puff");
        var nopes = 0;
        puff.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Host.Advance(0.2);
        foreach (var (x, y) in new[] { (2.6f, -3.5f), (-1.0f, 2.2f) })
        {
            // Invariant formatting keeps the decimal point, giving "tap 2.6,-3.5"; a culture with
            // decimal commas would blur the comma between x and y.
            p.Run(FormattableString.Invariant($"tap {x},{y}"));
            p.Host.Advance(0.1);
            Assert.True(puff.ActiveSelf);
            Assert.Equal(x, puff.Transform.Position.X, 2);
            Assert.Equal(y, puff.Transform.Position.Y, 2);
            p.Host.Advance(1);
            // The puff must be gone 1.1 s after the tap, which also leaves it free for the next
            // spot.
            Assert.False(puff.ActiveSelf);
        }
        Assert.Equal(2, nopes);
        Assert.Equal((0, 0), (p.Completed, p.Wrong));
        Assert.False(p.Level.IsLevelComplete);
    }
}
