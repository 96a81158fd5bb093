/*
 * Checks the routines a level runs by name and the loops that test a condition at a fixed pace. A
 * level's Routines are stepped by the host, so the tests move time forward and then look at what
 * was recorded. The last test steps a TickLoop by hand instead, to catch it in the middle of its
 * own test.
 */
using System.Collections;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

public sealed class LevelRoutinesTests
{
    /// <summary>
    /// Never ends by itself and records its id on each resume, so the list shows which routine ran
    /// and how often.
    /// </summary>
    private static IEnumerator Count(List<int> ticks, int id)
    {
        while (true)
        {
            ticks.Add(id);
            yield return null;
        }
    }

    [Fact]
    public void A_level_s_routines_outlive_its_restart_are_replaced_by_name_and_end_with_the_level()
    {
        var f = new LevelFixture("Level_003");
        var level = f.Open(3);
        var ticks = new List<int>();
        var first = level.Routines.Run("count", Count(ticks, 1));
        f.Host.Step(2);

        level.Wrong();
        f.Host.Advance(1);
        Assert.Equal(1, level.restarts);
        Assert.False(first.IsDone);
        Assert.True(level.Routines.IsRunning("count"));

        level.Routines.Run("count", Count(ticks, 2));
        Assert.True(first.IsDone);
        // Cleared so that the three steps below give three entries; a 1 among them would mean the
        // replaced routine still runs.
        ticks.Clear();
        f.Host.Step(3);
        Assert.Equal([2, 2, 2], ticks);

        // Deactivated, then the level ends: nothing of it runs on.
        level.SceneObject.SetActive(false);
        Assert.False(level.Routines.IsRunning("count"));
        level.SceneObject.SetActive(true);
        var last = level.Routines.Run("count", Count(ticks, 3));
        level.Right();
        f.Host.Advance(3.5);
        Assert.False(level.IsAlive);
        Assert.True(last.IsDone);
    }

    // The loop a level keeps is checked the same way: fresh, and wound back after it ended.
    [Theory]
    [InlineData("routine")]
    [InlineData("kept loop")]
    [InlineData("kept loop wound back")]
    public void Every_tick_waits_a_tick_then_tests_each_tick_until_done(string kind)
    {
        var f = new LevelFixture("Level_003");
        var level = f.Open(3);
        var tests = new List<double>();
        var start = f.World.Time.Time;
        bool Test()
        {
            tests.Add(f.World.Time.Time - start);
            // The third test reports done, and the second of running time leaves room for a fourth
            // that must not come.
            return tests.Count == 3;
        }
        IEnumerator body = kind == "routine" ? LevelRoutines.EveryTick(Test) : new TickLoop(Test);
        if (kind == "kept loop wound back")
        {
            level.Routines.Run("watch", body);
            f.Host.Advance(1);
            // Test counts by the length of this list, so it must be empty before the loop runs
            // again.
            tests.Clear();
            start = f.World.Time.Time;
            Assert.Same(body, ((TickLoop)body).Again());
        }
        level.Routines.Run("watch", body);
        f.Host.Advance(1);
        Assert.Equal(3, tests.Count);
        // A test may come up to one frame late: the second must fall between 0.10 and about 0.117
        // seconds.
        Assert.All(tests.Zip(new[] { 0.05, 0.10, 0.15 }), p => Assert.InRange(p.First, p.Second - 1e-6, p.Second + 1 / 60.0 + 1e-6));
    }

    [Fact]
    public void A_kept_loop_asked_again_from_its_own_test_gives_a_fresh_one_and_runs_on()
    {
        TickLoop? loop = null, again = null;
        var calls = 0;
        loop = new TickLoop(() =>
        {
            again ??= loop!.Again();
            return ++calls == 2;
        });
        // The first move only waits. The second runs the test, which calls Again on the running
        // loop and returns false at 1 call; the third reaches 2 calls and ends the loop.
        Assert.True(loop.MoveNext());
        Assert.True(loop.MoveNext());
        Assert.NotSame(loop, again);
        Assert.False(loop.MoveNext());
        Assert.True(again!.MoveNext());
        Assert.Same(QzGameLevel.DetectTick, again.Current);
    }
}
