/*
 * Covers which level LevelManager opens for a number and what that does to progress, energy,
 * analytics, the title and the preparation of the next level. Most tests open levels through a
 * LevelFixture and compare the saved data before and after; one boots the whole game to watch the
 * start-up. Two tests edit the text of the level table to stage a row past the last level and a
 * row whose template is missing. The row with ID 0 is the coming-soon level, which is how the
 * tests recognise it.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

public sealed class LevelManagerTests
{
    /// <summary>
    /// One row is the first number past the end, the other lies far beyond it.
    /// </summary>
    [Theory]
    [InlineData(GameConfig.TOTAL_LEVELS + 1)]
    [InlineData(1000)]
    public void NumbersAboveTheLastLevelOpenTheComingSoonRowWithoutTouchingProgress(int id)
    {
        var f = new LevelFixture("Level_Coming", "Level_003");
        var data = DataAPIController.instance;
        // Level 3 becomes the current level first, so the checks below can tell that the later
        // request left it alone.
        f.Open(3);
        var records = data.dataModel!.playerData!.levelUserData.Count;
        var level = f.Open(id);
        Assert.Equal(0, level.LvInfo.levelConfig!.ID);
        Assert.False(level.LvInfo.isReplay);
        Assert.Equal(3, data.GetCurrentPlayingLevelId());
        Assert.Equal(records, data.dataModel.playerData.levelUserData.Count);
        // The title is hidden for the coming-soon level, and shown again by the next level.
        Assert.Null(f.World.FindWithTag(QzGameLevel.LevelTitleTag));
        f.Open(3);
        Assert.NotNull(f.World.FindWithTag(QzGameLevel.LevelTitleTag));
    }

    [Fact]
    public void ABuiltLevelPastTheCountIsNotPlayedQuietly()
    {
        // The mistake of adding a level without raising the count: a row and a template past the last level.
        const int past = GameConfig.TOTAL_LEVELS + 1;
        var extra = new MemoryContent();
        var table = File.ReadAllText(ContentRoot.Locate().ResolvePath(ConfigManager.LevelConfigurationPath + ".csv"));
        // The trailing newline is trimmed so that no blank line comes before the added row. The
        // format pads to three digits, as in Level_007 for 7.
        extra.Add(ConfigManager.LevelConfigurationPath + ".csv", table.TrimEnd('\n') + $"\n{past},{past},Level_{past:000},A level past the count,{past}\n");
        var f = new LevelFixture(extra, "Level_Coming", $"Level_{past:000}");

        var level = f.Open(past);

        // The coming-soon row is shown even though the level exists, and an error in the log tells
        // the developer why.
        Assert.Equal(0, level.LvInfo.levelConfig!.ID);
        Assert.Contains(f.Host.Log().LinesAt(LogLevel.Error),
            l => l.Contains($"level {past} (Level_{past:000}) is built but lies past GameConfig.TOTAL_LEVELS", StringComparison.Ordinal));
        // A number past the count with no level built is the plain coming-soon level.
        f.Open(1000);
        Assert.DoesNotContain(f.Host.Log().LinesAt(LogLevel.Error), l => l.Contains("level 1000", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStartPromptPreparesTheUnlockedLevelAndEachLevelTheNext()
    {
        var host = GameHarness.Boot();
        var prepared = new List<string>();
        // Subscribed before the boot is run to its end, or the first preparation could be missed.
        host.World.Assets.PreparingAhead += prepared.Add;
        Assert.True(host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, maxSeconds: 10));
        host.Advance(0.1);
        Assert.Equal(["Levels/Level_001.json"], prepared);

        LevelManager.instance.CreateLevelById(1);
        // Looks at the newest entry, which must be the level after the one just opened.
        Assert.Equal("Levels/Level_002.json", prepared[^1]);
    }

    [Fact]
    public void UnfinishedLevelsStartFreshAndFinishedOnesReplay()
    {
        var f = new LevelFixture("Level_004");
        var data = DataAPIController.instance;
        // A result of None marks the level as unfinished, so opening it clears the 2 wrong answers
        // to 0. The same record with Skiped counts as finished: it opens as a replay and keeps its
        // 2.
        data.AddLevelData(new LevelData { levelId = 4, wrongTimes = 2, levelResult = LevelResult.None });
        Assert.False(f.Open(4).LvInfo.isReplay);
        Assert.Equal(0, data.GetLevelUserData(4)!.wrongTimes);

        data.AddLevelData(new LevelData { levelId = 4, wrongTimes = 2, levelResult = LevelResult.Skiped });
        Assert.True(f.Open(4).LvInfo.isReplay);
        Assert.Equal(2, data.GetLevelUserData(4)!.wrongTimes);
    }

    [Fact]
    public void EveryThirdWrongAnswerTakesEnergy_AndADirtySolveIsNotClean()
    {
        var f = new LevelFixture("Level_004");
        var data = DataAPIController.instance;
        var level = f.Open(4);
        var energy = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            level.Wrong();
            f.Host.Advance(0.6);
            energy.Add(data.GetEnergy());
        }
        // Energy falls after the third and the sixth wrong answer and holds in between.
        Assert.Equal(new[] { 6, 6, 5, 5, 5, 4 }, energy);
        Assert.All(f.Analytics.Events, e => Assert.Equal("3", e.values["level_manager_ev_result"]));
        // One analytics event for each wrong answer, including those that cost no energy.
        Assert.Equal(6, f.Analytics.Events.Count);

        // Read after the wrong answers and before the solve, which must leave it unchanged.
        var clean = data.GetLastLevelCount();
        level.Right();
        f.Host.Advance(3.5);
        Assert.Equal(clean, data.GetLastLevelCount());
    }

    [Fact]
    public void TheTitleShowsTheLocalisedWordAndTheLevelName()
    {
        var f = new LevelFixture("Level_009");
        f.Open(9);
        var title = f.World.FindWithTag(QzGameLevel.LevelTitleTag)!.GetComponent<Label>()!;
        // The expected word comes from the same text table the game uses, so the test does not
        // depend on the language.
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_topbar_title_level) + " 9", title.Text);
    }

    [Fact]
    public void ALevelWithoutATemplateShowsTheComingSoonLevelAndCountsAsThatLevel()
    {
        // Level 2's row names a template that does not exist; Level_Coming is the real one.
        var table = File.ReadAllText(ContentRoot.Locate().ResolvePath("DataTable/LevelConfiguration.csv"))
            .Replace("2,2,Level_002,", "2,2,Level_Missing,");
        // Replace returns the text unchanged when it finds no match, so the searched words must
        // equal the start of level 2's row exactly.
        var extra = new MemoryContent();
        extra.Add("DataTable/LevelConfiguration.csv", table);
        var f = new LevelFixture(extra, []);
        var data = DataAPIController.instance;
        LevelManager.instance.CreateLevelById(2);
        var level = LevelManager.instance.CurrentLevelComponent!;
        Assert.IsType<Level_Coming>(level);
        Assert.Equal(0, level.LvInfo.levelConfig!.ID);
        // Unlike a number past the end, level 2 has a row, so it becomes the current level and
        // gets an unfinished record although the coming-soon level is shown.
        Assert.Equal(2, data.GetCurrentPlayingLevelId());
        Assert.Equal(LevelResult.None, data.GetLevelUserData(2)!.levelResult);
        Assert.Contains(f.Host.Log().Lines, l => l.Contains("level 2 cannot be built"));
    }
}
