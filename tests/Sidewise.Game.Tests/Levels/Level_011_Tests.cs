/*
 * Covers level 11, where falling eggs must be tapped and ping-pong balls left alone, together with
 * the lane choice and the item pool behind it. The lane tests build a bare world with a BoneConfig
 * and no level. The others play the real level: Falling takes a snapshot of the items in the air,
 * and TapNext waits for one of the wanted kind and taps it. PoolManager.dicPool is static, so
 * tests that leave or finish the level also check that it ends up empty.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_011_Tests
{
    /// <summary>
    /// An item counts only while it is active in the hierarchy and carries a pool name, which
    /// leaves out pooled items that are waiting. The list is a copy, so it stays usable while
    /// frames run.
    /// </summary>
    private static List<FlyingObject> Falling(LevelPlay p) =>
        p.F.World.FindAll<FlyingObject>().Where(f => f.SceneObject.ActiveInHierarchy && f.flyObjPoolName.Length > 0).ToList();

    private static string QuestionText(LevelPlay p) => p.Obj("Question").GetComponent<Label>()!.Text;

    /// <summary>Runs frames until an item of the kind is falling in the open play area, then taps it.</summary>
    private static void TapNext(LevelPlay p, int type)
    {
        FlyingObject? item = null;
        // The condition stores its match in item, so the tap lands on the item found in the very
        // frame that ended the wait. Type 1 is an egg and type 0 a ball. Items above 2.2 or below
        // -3.5 are passed over, and 20 s without a match fails the test.
        Assert.True(p.Host.RunUntil(() =>
        {
            item = Falling(p).FirstOrDefault(f => f.objType == type && f.Transform.Position.Y is < 2.2f and > -3.5f);
            return item != null;
        }, 20), $"no item of type {type} came down");
        p.Host.TapWorld(item!.Transform.Position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Lanes_never_repeat_and_the_first_is_never_lane_zero(int lanes)
    {
        var world = new World(new WorldServices { Content = new MemoryContent() });
        var config = world.CreateObject("Lanes").AddComponent<BoneConfig>();
        for (var i = 0; i < lanes; i++) config.enemyLineGrounds.Add(world.CreateObject($"Lane{i}").Transform);
        // A fixed seed makes the 500 picks the same on each run.
        config.random = new Random(7);
        var picks = Enumerable.Range(0, 500).Select(_ => config.enemyLineGrounds.IndexOf(config.GetLine()!)).ToList();
        Assert.NotEqual(0, picks[0]);
        // With two lanes this forces strict turns: the first pick is lane 1, then 0, 1, 0 and so
        // on.
        for (var i = 1; i < picks.Count; i++) Assert.NotEqual(picks[i - 1], picks[i]);
        // Every lane gets used, not just two that take turns.
        Assert.Equal(lanes, picks.Distinct().Count());
        var mirrored = -1;
        var lane = config.GetLine(ref mirrored);
        // The mirrored index counts from the other end: with five lanes, lane 1 gives 5 - 1 - 1 =
        // 3.
        Assert.Equal(lanes - 1 - config.enemyLineGrounds.IndexOf(lane!), mirrored);
    }

    [Fact]
    public void With_one_lane_or_none_the_choice_still_returns()
    {
        var world = new World(new WorldServices { Content = new MemoryContent() });
        var config = world.CreateObject("Lanes").AddComponent<BoneConfig>();
        Assert.Null(config.GetLine());
        var only = world.CreateObject("Lane0").Transform;
        config.enemyLineGrounds.Add(only);
        // Asked twice because the no-repeat rule cannot hold with a single lane; the second call
        // must return that lane again and not search for another forever.
        Assert.Same(only, config.GetLine());
        Assert.Same(only, config.GetLine());
    }

    [Fact]
    public void Eggs_count_down_a_ping_pong_ball_says_nope_and_starts_again_and_ten_eggs_win()
    {
        var p = new LevelPlay(11);
        var level = p.Get<Level_011>();
        var nopes = 0;
        // Inactive items are included because pooled ones are switched off until they drop;
        // without them a later ball's nope would go uncounted.
        foreach (var item in p.F.World.FindAll<FlyingObject>(includeInactive: true))
            item.SceneObject.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        Assert.Contains("10", QuestionText(p));
        // Seven eggs off a target of ten leave three, and the question must show the new number in
        // place of its {0} marker.
        for (var i = 0; i < 7; i++) TapNext(p, 1);
        Assert.Equal(3, level.TotalEggtobeNeeded);
        Assert.Contains("3", QuestionText(p));
        Assert.DoesNotContain("{0}", QuestionText(p));

        Assert.Equal(0, nopes);
        TapNext(p, 0);
        // A ball does not just cost one egg: the count goes from 3 back to the full 10, so ten
        // more eggs are needed below.
        Assert.Equal(10, level.TotalEggtobeNeeded);
        Assert.Contains("10", QuestionText(p));
        Assert.Equal(1, nopes);
        // The tapped ball keeps falling; a tapped egg is gone at once.
        Assert.Contains(Falling(p), f => f.objType == 0);

        for (var i = 0; i < 10; i++) TapNext(p, 1);
        Assert.Equal(0, level.TotalEggtobeNeeded);
        // Completion is reported some time after the last egg, so the count reaching 0 is checked
        // first and the event only after this wait.
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        Assert.Equal(LevelResult.Done, p.Record.levelResult);
        // The level is gone and took every falling item with it.
        Assert.Empty(PoolManager.dicPool);
        Assert.Empty(Falling(p));
    }

    [Fact]
    public void Eggs_stand_still_under_a_dialog_or_the_level_list_and_fall_on_after_it()
    {
        var p = new LevelPlay(11);
        var level = p.Get<Level_011>();
        for (var i = 0; i < 4; i++) TapNext(p, 1);
        Assert.Equal(6, level.TotalEggtobeNeeded);
        foreach (var cover in new[] { "skip dialog", "level list" })
        {
            // Something high enough that it is still falling when the cover comes up.
            Assert.True(p.Host.RunUntil(() => Falling(p).Any(f => f.Transform.Position.Y > 0), 2), cover);
            if (cover == "skip dialog") p.Run("tap /Shell/BottomBar/BtnSkip");
            else LevelManager.instance.SetLevelActive(false);
            // Pairs each item with its position at the moment the cover came up, as the reference
            // for both the standstill and the later fall.
            var sky = Falling(p).Select(f => (f, f.Transform.Position)).ToList();
            Assert.NotEmpty(sky);
            p.Host.Advance(2);
            Assert.All(sky, e => Assert.Equal(e.Position, e.f.Transform.Position));
            // An equal count shows that nothing new dropped in during the pause either.
            Assert.Equal(sky.Count, Falling(p).Count);

            if (cover == "skip dialog") DialogManager.instance.HideDialog(DialogIndex.SkipLevelDialog);
            else LevelManager.instance.SetLevelActive(true);
            p.Host.Advance(0.2);
            // An item may have reached the bottom and gone back to the pool in the meantime; one
            // that is still active must be lower than before.
            Assert.All(sky, e => Assert.True(!e.f.SceneObject.ActiveInHierarchy || e.f.Transform.Position.Y < e.Position.Y, cover));
            Assert.Equal(6, level.TotalEggtobeNeeded);
        }
        TapNext(p, 1);
        Assert.Equal(5, level.TotalEggtobeNeeded);
    }

    [Fact]
    public void Items_fall_at_their_speed_and_go_back_to_the_pool_below_the_screen()
    {
        var p = new LevelPlay(11);
        Assert.True(p.Host.RunUntil(() => Falling(p).Count > 0, 2));
        var item = Falling(p)[0];
        var y0 = item.Transform.Position.Y;
        p.Host.Advance(0.5);
        // Compared to one decimal, because the frames run may not add up to exactly half a second.
        // From y 3 at speed 2 the item should be near 2.
        Assert.Equal(y0 - item.speed * 0.5f, item.Transform.Position.Y, 1);
        Assert.True(p.Host.RunUntil(() => !item.SceneObject.ActiveInHierarchy, 10));
        Assert.True(item.Transform.Position.Y < -6f, $"went back at y {item.Transform.Position.Y}");
    }

    [Fact]
    public void Opening_the_level_again_over_itself_still_drops_eggs()
    {
        var p = new LevelPlay(11);
        p.Host.Advance(1);
        // Level 11 is created while the first one is still open, so the old level's cleanup and
        // the new one's start meet over the same static pool.
        LevelManager.instance.CreateLevelById(11);
        var again = LevelManager.instance.CurrentLevelComponent!;
        Assert.NotSame(p.Level, again);
        p.Host.Advance(2.5);
        var falling = Falling(p);
        Assert.NotEmpty(falling);
        // Items that belonged to the replaced level must not be handed out again once destroyed.
        Assert.All(falling, f => Assert.True(f.SceneObject.IsAlive));
        // Leaving it clears the sky as usual.
        LevelManager.instance.CreateLevelById(1);
        // Two frames are enough for the old level's items to be gone.
        p.Host.Step(2);
        Assert.Empty(Falling(p));
        Assert.Empty(PoolManager.dicPool);
    }
}
