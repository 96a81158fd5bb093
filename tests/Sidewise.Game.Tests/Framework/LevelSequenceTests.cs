/*
 * Times what a level does after an answer: the cross and restart for a wrong one, the tick and
 * completion for a right one, and what happens when deactivation, another level or a second answer
 * cuts in. Most tests open a level through Open, which logs wrong and complete events as name@time
 * in one list, then step the host and compare that list with times counted in frames of 1/60 s.
 * Since both kinds share the list, an exact match also proves that the other kind did not occur.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

public sealed class LevelSequenceTests
{
    /// <summary>
    /// The fixture is built first because LevelManager.instance is used right after it. Times are
    /// logged to three decimals, so a slip of one frame (about 0.017 s) changes the text and fails
    /// the comparison.
    /// </summary>
    private static (LevelFixture f, FixtureLevel level, List<string> events) Open(int id = 5)
    {
        var f = new LevelFixture("Level_005", "Level_Coming", "Level_006");
        var level = f.Open(id);
        var events = new List<string>();
        level.LevelWrongEvent += _ => events.Add($"wrong@{f.World.Time.Time:F3}");
        LevelManager.instance.LevelCompleteEventUI += _ => events.Add($"complete@{f.World.Time.Time:F3}");
        f.Host.Step();
        return (f, level, events);
    }

    private static double T(LevelFixture f) => f.World.Time.Time;

    [Fact]
    public void TwoWrongAnswersWithinTheCrossGiveOneWrongEventAndOneRestart()
    {
        var (f, level, events) = Open();
        var t0 = T(f);
        level.Wrong();
        f.Host.Advance(0.2);
        level.Wrong();
        // By now 1.2 s have passed since the first answer. A sequence of its own for the second
        // answer would have ended at about 0.2 + 0.51 = 0.71 s, so a duplicate would show in the
        // count.
        f.Host.Advance(1.0);
        Assert.Equal(1, level.restarts);
        // The wrong event comes 0.51 s after the first answer (the first frame at or past it).
        Assert.Equal(new[] { $"wrong@{t0 + 31 / 60.0:F3}" }, events);
    }

    [Fact]
    public void WrongThenRightCompletesThreePointZeroOneAfterTheRightAnswerWithNoWrongEvent()
    {
        var (f, level, events) = Open();
        level.Wrong();
        f.Host.Advance(0.2);
        var tRight = T(f);
        level.Right();
        f.Host.Advance(4);
        Assert.Equal(0, level.restarts);
        // 3.01 s is 180.6 frames, so the event falls on frame 181, counted from the right answer
        // and not from the wrong one.
        Assert.Equal(new[] { $"complete@{tRight + 181 / 60.0:F3}" }, events);
        Assert.False(level.IsAlive);
        Assert.Equal(LevelResult.Done, DataAPIController.instance.GetLevelUserData(5)!.levelResult);
        Assert.Equal(6, DataAPIController.instance.GetUnlockPlayingLevelId());
        var e = Assert.Single(f.Analytics.Events);
        Assert.Equal(("level_manager_ev", "5", "1"), (e.name, e.values["level_manager_ev_level"], e.values["level_manager_ev_result"]));
    }

    [Fact]
    public void DeactivatingDuringTheTickReplaysItAndEndsThreePointZeroOneAfterReEnable()
    {
        var (f, level, events) = Open();
        DataAPIController.instance.SoundConfigTurnBy(1);
        level.Right();
        f.Host.Advance(1);
        level.SceneObject.SetActive(false);
        f.Host.Advance(5);
        Assert.Empty(events);
        var tOn = T(f);
        level.SceneObject.SetActive(true);
        f.Host.Advance(4);
        Assert.Equal(new[] { $"complete@{tOn + 181 / 60.0:F3}" }, events);
        // One tick for the answer and one for the re-enable: the wait starts again from zero
        // instead of running only the two seconds that were left.
        Assert.Equal(2, f.Host.Audio().Events.Count(a => a.Clip == "audio/tick_sound.wav"));
    }

    [Fact]
    public void ASecondWrongAnswerWhileTheFirstWaitsToRestartShowsNoSecondCross()
    {
        var (f, level, events) = Open();
        var crosses = 0;
        var wasShown = false;
        void Watch(double seconds)
        {
            // Steps one frame at a time and counts changes from hidden to shown, because a longer
            // advance would reveal only the state at its end.
            for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            {
                f.Host.Step();
                var shown = f.World.FindAllWithTag("Untagged").Any(o => o.Name == "ic_fail" && o.ActiveInHierarchy);
                if (shown && !wasShown) crosses++;
                wasShown = shown;
            }
        }
        level.Wrong(delay: true);
        Watch(0.7);
        // At 0.7 s the first cross (0.51 s) is gone but the delayed restart, due on frame 91 or
        // about 1.52 s, is still pending.
        level.Wrong();
        Watch(2);
        Assert.Equal(1, crosses);
        Assert.Single(events);
        Assert.Equal(1, level.restarts);
    }

    /// <summary>
    /// The delay adds one second: 0.51 s rounds up to frame 31, and 1.51 s, or 90.6 frames, to
    /// frame 91.
    /// </summary>
    [Theory]
    [InlineData(true, 91)]
    [InlineData(false, 31)]
    public void RestartComesAfterTheCrossAndTheOptionalDelay(bool delay, int frames)
    {
        var (f, level, events) = Open();
        var t0 = T(f);
        level.Wrong(delay);
        f.Host.Advance(3);
        Assert.Equal(1, level.restarts);
        Assert.Equal(new[] { $"wrong@{t0 + frames / 60.0:F3}" }, events);
    }

    [Fact]
    public void ANewLevelDuringTheTickEndsTheOldOneSilently()
    {
        var (f, level, events) = Open();
        level.Right();
        f.Host.Advance(1);
        var next = f.Open(6);
        // Four seconds outlast what remained of the old level's tick, so a completion that
        // survived the change would be in the list. The result stays None because a right answer
        // is recorded only when the sequence ends.
        f.Host.Advance(4);
        Assert.Empty(events);
        Assert.False(level.IsAlive);
        Assert.True(next.IsAlive);
        Assert.Equal(LevelResult.None, DataAPIController.instance.GetLevelUserData(5)!.levelResult);
    }

    [Fact]
    public void ADestroyedLevelNoLongerReactsToLanguageChanges()
    {
        var (f, level, _) = Open();
        var before = level.textsSet;
        UIManager.instance.FireLanguageChanging(SystemLanguages.French, "French");
        Assert.Equal(before + 1, level.textsSet);
        f.Open(6);
        f.Host.Step();
        UIManager.instance.FireLanguageChanging(SystemLanguages.English, "English");
        // The count rose for French while the level was open and must not rise again for English.
        Assert.Equal(before + 1, level.textsSet);
    }
}
