/*
 * Plays two counter levels with script lines sent through the host, checking both the counter's
 * value and the text on its display. Open boots the fixture, starts collecting completed level
 * ids, creates the level and hands back its counter; Play then taps, holds or releases the
 * buttons.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;
using static Sidewise.Game.Tests.Levels.NumberLevelPlay;

namespace Sidewise.Game.Tests.Levels;

/// <summary>Levels 29 and 35: a counter that repeats while held, and level 29's count that does not start at its answer.</summary>
public sealed class CounterHoldLevelsTests
{
    private static (LevelFixture f, List<int> completed, Counter_InGame counter) Open(int level)
    {
        var f = new LevelFixture();
        var completed = new List<int>();
        // Subscribed before the level is created, so no completion can slip by unrecorded.
        LevelManager.instance.LevelCompleteEventUI += info => completed.Add(info.Id);
        LevelManager.instance.CreateLevelById(level);
        f.Host.Step(2);
        return (f, completed, Find("Counter").SceneObject.GetComponent<Counter_InGame>()!);
    }

    private static string Shown() => Find("Counter/Display/LblCount").SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void Level_29_does_not_start_at_its_answer_and_goes_back_to_the_tempting_sum_after_a_wrong_one()
    {
        var (f, completed, counter) = Open(29);
        Assert.Equal("14", Shown());
        Assert.False(QzGameLevel.IsAnswer("answ1_q29_key", counter.Value));

        // Submitting what the counter offers is wrong, and the restart brings the same offer back (not 0).
        Play(f, ["tap Counter/BtnSubmit"]);
        f.Host.Advance(1.5);
        Assert.Empty(completed);
        // The stored count shows that the submit was judged wrong, not merely ignored; the empty
        // completion list alone could not tell these apart.
        Assert.Equal(1, DataAPIController.instance.GetLevelUserData(29)!.wrongTimes);
        Assert.Equal("14", Shown());

        Play(f, Solution(29));
        Assert.Equal(new[] { 29 }, completed);
    }

    [Fact]
    public void Level_35_reaches_20_by_holding_plus_and_the_release_adds_no_extra_step()
    {
        var (f, completed, counter) = Open(35);
        Play(f, ["down Counter/BtnPlus"]);
        Assert.True(f.Host.RunUntil(() => counter.Value >= 20, 3.5), "holding plus for 3.5 s did not reach 20");
        // RunUntil stops at the first frame with 20 or more, so equality here means the repeat
        // landed on 20 and did not jump past it. The check after the release then catches a late
        // extra step.
        Assert.Equal(20, counter.Value);
        Play(f, ["up"]);
        f.Host.Step(5);
        Assert.Equal(20, counter.Value);
        Assert.Equal("20", Shown());
        Play(f, ["tap Counter/BtnSubmit", "wait 3.5"]);
        Assert.Equal(new[] { 35 }, completed);
    }

    [Fact]
    public void Held_minus_stops_at_0_a_plain_tap_steps_once_and_a_pause_ends_the_repeat()
    {
        var (f, _, counter) = Open(29);
        // The count starts at 14, and four seconds of holding bring it down to 0, where it must
        // stay and not turn negative.
        Play(f, ["hold Counter/BtnSub 4"]);
        Assert.Equal(0, counter.Value);
        Play(f, ["tap Counter/BtnPlus", "tap Counter/BtnPlus"]);
        Assert.Equal(2, counter.Value);

        // The level list over the level releases the held pointer: the count must not run on.
        Play(f, ["down Counter/BtnPlus"]);
        f.Host.Advance(0.8);
        var reached = counter.Value;
        // The count stood at 2 before the press, so this proves the button was already counting
        // when the level is put away.
        Assert.True(reached > 2);
        LevelManager.instance.SetLevelActive(false);
        f.Host.Advance(1.0);
        LevelManager.instance.SetLevelActive(true);
        Play(f, ["up"]);
        f.Host.Advance(1.0);
        // Allows a single step beyond the value read before the pause. A repeat still running
        // through the later waits would go further.
        Assert.InRange(counter.Value, reached, reached + 1);
    }
}
