/*
 * Plays level 46, where six candle buttons are tapped from the shortest candle to the tallest and
 * then submitted. Open gives the running level and its chooser, and Pick taps buttons by index;
 * the tests then check the marks, the picks held in the chooser and the question label. The last
 * test reads the button pictures themselves, so a redrawn candle that breaks the expected order
 * makes it fail.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class Level_046_Tests
{
    // Buttons by the height of their candle, shortest (lit first) to tallest (lit last).
    private const int Shortest = 2, Second = 4, Third = 0, Fourth = 5, Fifth = 3, Tallest = 1;

    private static (AnswerLevelPlay play, NumberChooserLvl46 chooser) Open()
    {
        var play = AnswerLevelPlay.Open(46);
        return (play, play.Get<NumberChooserLvl46>("Chooser"));
    }

    /// <summary>
    /// The numbers are the indices in the button names, from 0 to 5, not places in the answer.
    /// Nothing is submitted here.
    /// </summary>
    private static void Pick(AnswerLevelPlay play, params int[] buttons)
    {
        foreach (var k in buttons) play.Tap($"Chooser/Btn{k}UI");
    }

    [Fact]
    public void ShortestToTallestSolvesIt()
    {
        var (play, _) = Open();
        // The stored text has semicolons where the label shows commas, so the expected text is
        // converted before comparing.
        Assert.Equal(ConfigManager.instance.GetText("question_46_key").Replace(';', ','), play.Get<Label>("Question").Text);
        play.RunSolution("Level_046");
        play.AssertCompleted(46);
    }

    /// <summary>
    /// As button indices the rows are 1,3,5,0,4,2, then 0 to 5 in order, then 2,4,0,5,3, and last
    /// no pick at all, which must also count as a wrong answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { Tallest, Fifth, Fourth, Third, Second, Shortest })] // tallest first: the trap
    [InlineData(new[] { Third, Tallest, Shortest, Fifth, Second, Fourth })] // left to right, top to bottom
    [InlineData(new[] { Shortest, Second, Third, Fourth, Fifth })]          // one candle short
    [InlineData(new int[0])]
    public void AWrongStoryShowsTheCrossAndClearsTheMarks(int[] picks)
    {
        var (play, chooser) = Open();
        var question = play.Get<Label>("Question");
        var colour = question.Color;
        Pick(play, picks);
        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(play.Level.Transform);

        // Leftover picks would be joined to the next try, so the solution at the end could not win
        // unless both the text and its counter were reset.
        Assert.Equal(("", 0), (chooser.valueBuilder, chooser.i));
        for (var k = 0; k < 6; k++)
            Assert.Same(chooser.sprites[6], play.Find($"Chooser/Btn{k}UI").GetComponentsInChildren<SpriteRenderer>()[1].Sprite);
        // This question stays in view throughout.
        Assert.Equal(colour, question.Color);

        play.RunSolution("Level_046");
        play.AssertCompleted(46);
    }

    [Fact]
    public void ALanguageChangeRelabelsTheSubmitButtonAndTheQuestion()
    {
        var (play, _) = Open();
        var caption = play.Find("Chooser/BtnSubmitUI").GetComponentInChildren<Label>()!;
        Assert.Equal("Submit", caption.Text);
        AnswerLevelPlay.ChangeLanguage(SystemLanguages.Vietnamese, "Vietnamese");
        // The expected caption is looked up after the change. The check against "Submit" makes
        // sure that the language really changed, since two English texts would match as well.
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit), caption.Text);
        Assert.NotEqual("Submit", caption.Text);
        Assert.Equal(ConfigManager.instance.GetText("question_46_key").Replace(';', ','), play.Get<Label>("Question").Text);
    }

    [Fact]
    public void TheOrderOfTheAnswerIsTheOrderOfTheCandlesHeights()
    {
        var (play, _) = Open();
        var root = ContentRoot.Locate().RootDirectory;
        // Sorting by NewName puts the heights in pick order, "1" to "6", whatever order the
        // buttons are visited in.
        var byPick = new SortedDictionary<string, float>(StringComparer.Ordinal);
        for (var k = 0; k < 6; k++)
        {
            var button = play.Find($"Chooser/Btn{k}UI");
            var sprite = button.GetComponent<SpriteRenderer>()!.Sprite!.Path;
            var svg = File.ReadAllText(Path.Combine(root, sprite));
            // The candle is found in the SVG text as the shape 44 wide, and its height is
            // captured. Changing that width in the pictures breaks the match, and the test then
            // fails with the sprite's path.
            var candle = System.Text.RegularExpressions.Regex.Match(svg, @"width=""44"" height=""([\d.]+)""");
            Assert.True(candle.Success, sprite);
            byPick[button.GetComponent<UIGameObject>()!.NewName] = float.Parse(candle.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal("123456", string.Concat(byPick.Keys));
        var heights = byPick.Values.ToList();
        Assert.Equal(heights.OrderBy(h => h), heights);
        // Equal heights would pass the sorted check above, yet leave two candles with no clear
        // order, so all six must differ.
        Assert.Equal(6, heights.Distinct().Count());
    }
}

