/*
 * Tests two levels with animated animals: a goat that crosses a crocodile used as a bridge (31),
 * and a race between a hare and a tortoise (45). The goat starts with a tap, and whether
 * Bridge/Snout is held when it steps on decides between completion and a fall with a restart. The
 * race starts with BtnRun, and the moon dropped on NapSpot takes the hare out of it. The tests act
 * through LevelPlay, read positions and animation names frame by frame, and measure durations on
 * the world's clock.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class RaceAndBridgeTests
{
    /// <summary>
    /// Reads the animation on track 0 and gives null when that track is empty; an object without a
    /// skeleton makes the call fail.
    /// </summary>
    private static string? Playing(LevelPlay p, string path) =>
        p.Obj(path).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)?.Animation.Name;

    // ---- the bridge ----

    public static TheoryData<string, string[], bool> BridgePlays => new()
    {
        { "held from the start until the goat is across", ["tap Goat", "down Bridge/Snout", "wait 3.5", "up"], true },
        { "held, but let go before the goat reaches the middle of its back", ["tap Goat", "down Bridge/Snout", "wait 0.6", "up", "wait 3"], false },
        { "never held", ["tap Goat", "wait 3.5"], false },
        { "pressed only after the goat is on its back", ["tap Goat", "wait 1.8", "down Bridge/Snout", "wait 2", "up"], false },
    };

    [Theory]
    [MemberData(nameof(BridgePlays))]
    public void The_crocodile_stays_asleep_only_while_its_jaws_are_held_when_the_goat_steps_on(string play, string[] lines, bool right)
    {
        var p = new LevelPlay(31);
        p.Host.Step(2);
        foreach (var line in lines) p.Run(line);
        p.Host.Advance(0.6);
        // A right play must complete the level and a wrong one must count exactly one wrong
        // answer, so a goat that stands still fails both ways.
        Assert.True(right ? p.Level.IsLevelComplete : p.Wrong == 1, play);
        if (right)
        {
            // The goat trots on to the far side.
            Assert.Equal(p.Obj("GoatTarget").Transform.LocalPosition, p.Obj("Goat").Transform.LocalPosition);
            p.Host.Advance(3);
            Assert.Equal(1, p.Completed);
        }
    }

    [Fact]
    public void An_unheld_bridge_breaks_the_goat_tips_over_and_the_restart_puts_it_back_touchable_on_an_idle_bridge()
    {
        var p = new LevelPlay(31);
        var level = p.Get<Level_031>();
        var goat = p.Obj("Goat");
        var start = goat.Transform.LocalPosition;
        p.Host.Step(2);
        Assert.Equal("idle", Playing(p, "Bridge"));
        p.Run("tap Goat");
        Assert.True(p.Host.RunUntil(() => Playing(p, "Bridge") == "break", 3));
        // The bridge breaks first and the goat falls after it; waiting for the two in turn also
        // checks their order.
        Assert.True(p.Host.RunUntil(() => level.IsGoatFall, 2));
        Assert.Equal(55f, goat.Transform.Angle, 1);
        Assert.Equal("scared", Playing(p, "Goat"));
        // Tapping the fallen goat does nothing.
        var fallenAt = goat.Transform.LocalPosition;
        p.Run("tap Goat");
        p.Host.Step(3);
        Assert.Equal(fallenAt, goat.Transform.LocalPosition);

        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 2));
        Assert.Equal(start, goat.Transform.LocalPosition);
        Assert.Equal(0f, goat.Transform.Angle, 3);
        Assert.True(goat.GetComponent<UIGameObject>()!.Touchable);
        Assert.False(level.IsGoatFall || level.IsBridgeHoldOn || level.IsWalking);
        Assert.Equal("idle", Playing(p, "Bridge"));
        Assert.Equal("idle", Playing(p, "Goat"));
        // A walk left over from before the restart would move the goat during this second.
        p.Host.Advance(1);
        Assert.Equal(start, goat.Transform.LocalPosition);

        p.RunSolution("Level_031");
        Assert.Equal(1, p.Completed);
        Assert.Equal(1, p.Wrong);
    }

    [Fact]
    public void The_goat_walks_while_it_moves_and_a_pause_does_not_leave_it_standing_on_the_bridge()
    {
        var p = new LevelPlay(31);
        var goat = p.Obj("Goat");
        p.Host.Step(2);
        Assert.Equal("idle", Playing(p, "Goat"));
        p.Run("tap Goat");
        p.Host.Advance(0.4);
        Assert.Equal("walk", Playing(p, "Goat"));
        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(2);
        LevelManager.instance.SetLevelActive(true);
        // Read after the level is shown again, so the test measures movement since the return and
        // not what happened before the pause.
        var x = goat.Transform.LocalPosition.X;
        p.Host.Advance(0.3);
        Assert.True(goat.Transform.LocalPosition.X > x, "the goat did not walk on after the pause");
        // The jaws are not held here, so the wrong answer proves that the goat went on as far as
        // the bridge.
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 4), "the walk never reached the bridge");
    }

    // ---- the race ----

    private static (double hare, double tortoise) FinishTimes(LevelPlay p, Level_045 level, double limit = 12)
    {
        // Minus one means not arrived. The loop ends when the tortoise reaches its line or the
        // limit runs out, so a hare that stays away comes back as -1.
        double hare = -1, tortoise = -1;
        var t0 = p.F.World.Time.Time;
        var hareFinish = p.Obj("HareFinish").Transform.LocalPosition;
        var tortoiseFinish = p.Obj("TortoiseFinish").Transform.LocalPosition;
        while (p.F.World.Time.Time - t0 < limit && tortoise < 0)
        {
            p.Host.Step();
            // An arrival is noted in the first frame at the exact finish position, so the times
            // are precise to one frame.
            if (hare < 0 && p.Obj("Hare").Transform.LocalPosition == hareFinish) hare = p.F.World.Time.Time - t0;
            if (tortoise < 0 && p.Obj("Tortoise").Transform.LocalPosition == tortoiseFinish) tortoise = p.F.World.Time.Time - t0;
        }
        return (hare, tortoise);
    }

    [Fact]
    public void Without_the_moon_the_hare_wins_in_3_s_and_the_cross_comes_as_it_crosses_the_line()
    {
        var p = new LevelPlay(45);
        var level = p.Get<Level_045>();
        p.Host.Step(2);
        p.Run("tap BtnRun");
        p.Host.Step(12);
        Assert.Equal("run", Playing(p, "Hare"));
        Assert.Equal("walk", Playing(p, "Tortoise"));
        // The clock starts 12 frames after the tap, about 0.2 s, so a run of 3 s reads as roughly
        // 2.8 s.
        var t0 = p.F.World.Time.Time;
        var hareFinish = p.Obj("HareFinish").Transform.LocalPosition;
        Assert.True(p.Host.RunUntil(() => p.Obj("Hare").Transform.LocalPosition == hareFinish, 4));
        Assert.InRange(p.F.World.Time.Time - t0, 2.7, 3.1);
        Assert.True(level.IsRabbitWin);
        // The tortoise is far from its line when the cross shows: nobody can take it for the winner.
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 1));
        Assert.True(p.F.World.Time.Time - t0 < 3.9);
        // The restart puts both back at the start and leaves nothing running.
        Assert.Equal(p.Obj("HareStart").Transform.LocalPosition, p.Obj("Hare").Transform.LocalPosition);
        Assert.Equal(p.Obj("TortoiseStart").Transform.LocalPosition, p.Obj("Tortoise").Transform.LocalPosition);
        // Nine seconds is as long as the moon test allows for a whole race, so legs left running
        // would have ended and been judged by now.
        p.Host.Advance(9);
        Assert.Equal(0, p.Completed);
        Assert.Equal(1, p.Wrong);
        Assert.Equal(p.Obj("TortoiseStart").Transform.LocalPosition, p.Obj("Tortoise").Transform.LocalPosition);
    }

    [Fact]
    public void The_runners_stop_inside_the_picture()
    {
        var p = new LevelPlay(45);
        foreach (var finish in new[] { "HareFinish", "TortoiseFinish" })
            Assert.InRange(p.Obj(finish).Transform.Position.X, -2.8f, 2.8f);

        // Drawn at the line in full stride, over a whole second of it, ears and head included.
        foreach (var (runner, finish) in new[] { ("Hare", "HareFinish"), ("Tortoise", "TortoiseFinish") })
        {
            var o = p.Obj(runner);
            // The runner is set on its line by hand and its animation started directly, so the
            // pose is checked without running a race.
            o.Transform.LocalPosition = p.Obj(finish).Transform.LocalPosition;
            o.GetComponent<SkeletonAnimation>()!.AnimationState!.SetAnimation(0, runner == "Hare" ? "run" : "walk", true);
            for (var frame = 0; frame < 60; frame++)
            {
                p.Host.Step();
                var (min, max) = Drawn(p, o);
                Assert.True(min.X > -3.6f && max.X < 3.6f && max.Y < 2.9f, $"{runner} drawn from {min} to {max}");
            }
        }
    }

    // The world box of everything a skeleton draws this frame.
    private static (Vector2 min, Vector2 max) Drawn(LevelPlay p, SceneObject o)
    {
        var anim = o.GetComponent<SkeletonAnimation>()!;
        var m = o.Transform.LocalToWorld;
        // Keeps the X and Y axes and the shift of the world matrix and drops depth, as the box is
        // flat.
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        // The limits start reversed, so the first corner replaces both of them.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var d in anim.Skeleton!.DrawItems)
        {
            var sprite = p.F.World.Assets.Load<Sprite>(d.Sprite);
            // A draw item without a size of its own takes that of its sprite.
            var w = d.Width ?? sprite.Size.X;
            var h = d.Height ?? sprite.Size.Y;
            // Maps the unit square onto the sprite, centred and with Y turned upwards, then
            // through the item's own transform and the object's. With w 2 and h 4, corner (0,0)
            // goes to (-1,2) and (1,1) to (1,-2) before the other two apply.
            var full = new Matrix3x2(w, 0, 0, -h, -w / 2, h / 2) * d.World * toWorld;
            // The four corners are needed because a turned sprite may reach furthest with any of
            // them.
            foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
            {
                var at = Vector2.Transform(corner, full);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// The same answer is given before and during the race, since the hare must fall asleep whether
    /// it stands or runs.
    /// </summary>
    public static TheoryData<string, string[]> MoonPlays => new()
    {
        { "night first, then the race", ["drag Moon NapSpot", "wait 0.2", "tap BtnRun"] },
        { "night during the race", ["tap BtnRun", "wait 1", "drag Moon NapSpot"] },
    };

    [Theory]
    [MemberData(nameof(MoonPlays))]
    public void The_moon_over_the_sun_sends_the_hare_to_bed_and_the_tortoise_wins(string play, string[] lines)
    {
        var p = new LevelPlay(45);
        var level = p.Get<Level_045>();
        p.Host.Step(2);
        foreach (var line in lines) p.Run(line);
        p.Host.Step(4);
        Assert.True(level.IsRabbitSleeping, play);
        Assert.False(p.Obj("Hare").ActiveSelf);
        Assert.True(p.Obj("Night").ActiveSelf);
        Assert.Equal("sleep", Playing(p, "Bed"));
        var hareAt = p.Obj("Hare").Transform.LocalPosition;
        // Also stops at a wrong answer, so a lost race ends the wait early and the next assert
        // reports it.
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete || p.Wrong > 0, 9), play);
        Assert.True(p.Level.IsLevelComplete, play);
        // The hare is hidden while it sleeps, so its position is compared to show that no leg
        // carries it on unseen.
        Assert.Equal(hareAt, p.Obj("Hare").Transform.LocalPosition);
        Assert.True(hareAt.X < p.Obj("HareFinish").Transform.LocalPosition.X);
    }

    [Fact]
    public void The_moon_carried_over_the_sun_changes_nothing_until_let_go_and_elsewhere_it_goes_back()
    {
        var p = new LevelPlay(45);
        var level = p.Get<Level_045>();
        var moon = p.Obj("Moon");
        var home = moon.Transform.Position;
        p.Host.Step(2);
        p.Run("down Moon");
        p.Run("move NapSpot");
        // Half a second over the sun while held gives a level that judged too early the time to
        // show it.
        p.Host.Advance(0.5);
        Assert.False(level.IsRabbitSleeping);
        Assert.False(p.Obj("Night").ActiveSelf);
        p.Run("move 0,-2");
        p.Run("up");
        p.Host.Advance(1);
        Assert.False(level.IsRabbitSleeping);
        Assert.True(Vector3.Distance(home, moon.Transform.Position) < 0.05f);
        // A moon let go in the wrong place is put back without costing a wrong answer.
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void Pressing_run_again_restarts_each_leg_from_where_it_stands_with_its_full_time()
    {
        var p = new LevelPlay(45);
        var level = p.Get<Level_045>();
        p.Host.Step(2);
        p.Run("tap BtnRun");
        p.Host.Advance(1.5);
        // Kept to show below that the second press came when the tortoise was already on its way.
        var tortoiseAt = p.Obj("Tortoise").Transform.LocalPosition;
        p.Run("tap BtnRun");
        var (hare, _) = FinishTimes(p, level);
        // Measured from the second press (the tap itself takes a few frames).
        Assert.InRange(hare, 2.8, 3.15);
        Assert.True(tortoiseAt.X > p.Obj("TortoiseStart").Transform.LocalPosition.X);
    }

    [Fact]
    public void A_pause_freezes_the_race_and_the_way_back_resumes_it()
    {
        var p = new LevelPlay(45);
        p.Host.Step(2);
        // The hare is put to bed first, so the race that is paused is one that the tortoise can
        // win.
        p.Run("drag Moon NapSpot");
        p.Run("tap BtnRun");
        p.Host.Advance(2);
        LevelManager.instance.SetLevelActive(false);
        var x = p.Obj("Tortoise").Transform.LocalPosition.X;
        // Longer than the 9 s allowed below for the rest of the race, so a race that ran on while
        // hidden would show in the position or in Completed.
        p.Host.Advance(10);
        Assert.Equal(x, p.Obj("Tortoise").Transform.LocalPosition.X);
        Assert.Equal(0, p.Completed);
        LevelManager.instance.SetLevelActive(true);
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 9));
        // Completed is raised some time after IsLevelComplete, so the count is read after a
        // further wait.
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }
}
