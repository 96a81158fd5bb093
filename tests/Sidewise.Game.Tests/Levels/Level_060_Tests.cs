/*
 * Checks the nine-dot board of Level_060 by tapping its buttons and reading the marks, the
 * question's colour and the number of running routines. Open puts a one-row level table and an
 * extended question table on ConfigManager.instance before it creates the level, so that the level
 * finds its texts. Pick then taps dots in order, BtnSubmitUI hands the sequence in, and the
 * asserts of AnswerLevelPlay judge the outcome. Time is the host's own: a fade moves on when a
 * test steps or advances it.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Levels;

/// <summary>
/// The shipped level table has no row for this template, so each test plays it as level 25 of a
/// one-row table, with a question row for its texts.
/// </summary>
public sealed class Level_060_Tests
{
    private const int Row = 25;
    /// <summary>
    /// About 1.667 s of host time, after which the question is expected to hold its end colour
    /// exactly.
    /// </summary>
    private const double Fade = 5.0 / 3.0;

    private static (AnswerLevelPlay play, NumberChooserLvl15 chooser, Label question) Open()
    {
        var f = new LevelFixture();
        var config = ConfigManager.instance;
        config.levelConfig = LevelConfiguration.FromCsv(
            "id,name,prefab,description,question\n" + $"{Row},{Row},Level_060,Pick a sequence of numbers,60");
        // Keeps the shipped rows and adds one; trimming the end lets the new row follow without a
        // blank line between.
        var questions = config.textLoader!(ConfigManager.QuestionConfigurationPath)!.TrimEnd();
        config.questionConfig = QuestionConfiguration.FromCsv(questions + "\n60,question_60_key,hint_60_key,end_60_key,0");
        var play = AnswerLevelPlay.Open(Row, f);
        Assert.IsType<Level_060>(play.Level);
        return (play, play.Get<NumberChooserLvl15>("Chooser"), play.Get<Label>("Question"));
    }

    private static void Pick(AnswerLevelPlay play, params int[] buttons)
    {
        foreach (var k in buttons) play.Tap($"Chooser/Btn{k}UI");
    }

    [Fact]
    public void AnLDownTheLeftAndAlongTheBottomSolvesIt_TheTickShowsAtTheBoard()
    {
        var (play, chooser, question) = Open();
        // The table writes commas as semicolons, so they are turned back before the comparison
        // with the label.
        Assert.Equal(ConfigManager.instance.GetText("question_60_key").Replace(';', ','), question.Text);
        Assert.Equal(ConfigManager.instance.GetText("hint_60_key"), play.Level.LvInfo.levelHintText);

        // The dots count row by row from the top left: 0, 3, 6 is the left column, and 7, 8 ends
        // the bottom row.
        Pick(play, 0, 3, 6, 7, 8);
        play.Tap("Chooser/BtnSubmitUI");
        play.F.Host.Step(2);
        Assert.Same(chooser.Transform, Assert.Single(play.ShownMarks("ic_true")).Transform.Parent);
        play.AssertCompleted(Row);
    }

    [Fact]
    public void TheSolutionScriptSolvesIt()
    {
        var (play, _, _) = Open();
        play.RunSolution("Level_060");
        play.AssertCompleted(Row);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 3, 6 })]          // only the stroke down
    [InlineData(new[] { 8, 7, 6, 3, 0 })]    // the L drawn backwards
    [InlineData(new[] { 0, 3, 6, 7, 8, 5 })] // one dot too many
    public void AWrongAnswerShowsTheCrossAtTheBoardClearsItAndBringsTheQuestionBack(int[] picks)
    {
        var (play, chooser, question) = Open();
        Pick(play, picks);
        play.F.Host.Advance(Fade);
        // The fade-out starts at the first pick, so the empty answer has none to check.
        if (picks.Length > 0) Assert.Equal(Color.Clear, question.Color);
        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(chooser.Transform);

        Assert.Equal(("", 0), (chooser.valueBuilder, chooser.i));
        // After the restart the nine dots must show the same picture again, sprites[9], on the
        // second renderer found in the button.
        for (var k = 0; k < 9; k++)
            Assert.Same(chooser.sprites[9], play.Find($"Chooser/Btn{k}UI").GetComponentsInChildren<SpriteRenderer>()[1].Sprite);
        play.F.Host.Advance(Fade);
        Assert.Equal(Color.Black, question.Color);

        play.RunSolution("Level_060");
        play.AssertCompleted(Row);
    }

    [Fact]
    public void ARestartEndsAFadeOutStillRunningAndFadesTheQuestionBackIn()
    {
        var (play, _, question) = Open();
        var routines = play.F.World.Routines;
        // Counted before the first pick, so routines that the level already runs do not disturb
        // the comparisons below.
        var before = routines.Count;
        Pick(play, 6);
        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(play.Level.GetComponentInChildren<NumberChooserLvl15>()!.Transform);
        // Only the fade-in is left running: the restart stopped the fade-out on the level.
        Assert.Equal(before + 1, routines.Count);
        play.F.Host.Advance(Fade);
        Assert.Equal(Color.Black, question.Color);
        Assert.Equal(before, routines.Count);

        // The next try fades once more at its first pick.
        Pick(play, 6, 2);
        Assert.Equal(before + 1, routines.Count);
        play.F.Host.Advance(Fade);
        Assert.Equal(Color.Clear, question.Color);
    }

    [Theory]
    [InlineData(false)] // hidden in the middle of the fade-out at the first pick
    [InlineData(true)]  // hidden in the middle of the fade-in after a wrong answer
    public void HidingAndShowingTheLevelMidFadeLetsTheFadeFinish(bool fadingIn)
    {
        var (play, chooser, question) = Open();
        Pick(play, 6);
        if (fadingIn)
        {
            play.F.Host.Advance(Fade);
            play.Tap("Chooser/BtnSubmitUI");
            play.AssertWrong(chooser.Transform);
        }
        play.F.Host.Advance(0.2);
        var partway = question.Color;
        // Makes sure the level is hidden inside a fade: after 0.2 s of about 1.667 s the end
        // colour must not be reached yet.
        Assert.NotEqual(fadingIn ? Color.Black : Color.Clear, partway);

        LevelManager.instance.SetLevelActive(false);
        play.F.Host.Advance(0.5);
        LevelManager.instance.SetLevelActive(true);
        // A whole Fade follows the return, which is enough even if none of the hidden half second
        // counted.
        play.F.Host.Advance(Fade);
        Assert.Equal(fadingIn ? Color.Black : Color.Clear, question.Color);
    }

    [Fact]
    public void ALanguageChangeRelabelsTheSubmitButton()
    {
        var (play, _, _) = Open();
        var caption = play.Find("Chooser/BtnSubmitUI").GetComponentInChildren<Label>()!;
        Assert.Equal("Submit", caption.Text);
        AnswerLevelPlay.ChangeLanguage(SystemLanguages.French, "French");
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit), caption.Text);
        // Rules out a lookup that still gives the English caption, which the line above would
        // accept.
        Assert.NotEqual("Submit", caption.Text);
        AnswerLevelPlay.ChangeLanguage(SystemLanguages.English, "English");
    }
}

