/*
 * Checks level 46, where six picture buttons must be tapped in the order of the numbers they show
 * and then submitted. Open starts the level and Pick taps buttons by index, so the tests name
 * numbers through the constants while the taps go to the matching Btn objects. The remaining tests
 * cover recovery after a wrong answer, a language change, and the link between a button's value
 * and its picture.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_046_Tests
{
    // Buttons by the number their picture shows: one wheel, two wheels, three lights, four leaves, five arms, six legs.
    private const int One = 2, Two = 4, Three = 0, Four = 5, Five = 3, Six = 1;

    private static (AnswerLevelPlay play, NumberChooserLvl46 chooser) Open()
    {
        var play = AnswerLevelPlay.Open(46);
        return (play, play.Get<NumberChooserLvl46>("Chooser"));
    }

    /// <summary>
    /// Taps in argument order, so Pick(play, One, Two) presses Btn2UI and then Btn4UI. With no
    /// arguments nothing is tapped.
    /// </summary>
    private static void Pick(AnswerLevelPlay play, params int[] buttons)
    {
        foreach (var k in buttons) play.Tap($"Chooser/Btn{k}UI");
    }

    [Fact]
    public void OneToSixSolvesIt()
    {
        var (play, _) = Open();
        // The stored text separates its parts with semicolons and the label shows commas, so the
        // expected text needs the same replacement.
        Assert.Equal(ConfigManager.instance.GetText("question_46_key").Replace(';', ','), play.Get<Label>("Question").Text);
        play.RunSolution("Level_046");
        play.AssertCompleted(46);
    }

    /// <summary>
    /// An int[] is not an object[], so each array reaches the test as one argument. The empty one
    /// submits with nothing picked, which must also count as wrong.
    /// </summary>
    [Theory]
    [InlineData(new[] { Six, Five, Four, Three, Two, One })]   // counted down
    [InlineData(new[] { Three, Six, One, Five, Two, Four })]   // left to right, top to bottom
    [InlineData(new[] { One, Two, Three, Four, Five })]        // one picture short
    [InlineData(new int[0])]
    public void AWrongStoryShowsTheCrossAndClearsTheMarks(int[] picks)
    {
        var (play, chooser) = Open();
        var question = play.Get<Label>("Question");
        var colour = question.Color;
        Pick(play, picks);
        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(play.Level.Transform);

        // Text or a position left over from the wrong attempt would be joined to the next picks
        // and spoil the correct solution played below.
        Assert.Equal(("", 0), (chooser.valueBuilder, chooser.i));
        // Index 1 is the mark, as the button's own picture is a SpriteRenderer too and comes
        // first. A cleared mark shows sprites[6].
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
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit), caption.Text);
        // Without this the previous check would also pass if the lookup still returned the English
        // caption.
        Assert.NotEqual("Submit", caption.Text);
        Assert.Equal(ConfigManager.instance.GetText("question_46_key").Replace(';', ','), play.Get<Label>("Question").Text);
    }

    [Fact]
    public void EachButtonShowsThePictureOfItsNumber()
    {
        var (play, _) = Open();
        var root = ContentRoot.Locate().RootDirectory;
        var names = new List<string>();
        for (var k = 0; k < 6; k++)
        {
            var button = play.Find($"Chooser/Btn{k}UI");
            var name = button.GetComponent<UIGameObject>()!.NewName;
            // The sprite path is checked against NewName, the button's value, so the two cannot
            // drift apart.
            var sprite = button.GetComponent<SpriteRenderer>()!.Sprite!.Path;
            // A picture under the wrong name would make the right order impossible to see.
            Assert.EndsWith($"card_count_{name}.svg", sprite);
            Assert.True(File.Exists(Path.Combine(root, sprite)), sprite);
            names.Add(name);
        }
        // Sorting drops the button order and leaves only the set: buttons 0 to 5 give 3, 6, 1, 5,
        // 2, 4, which sorts to 123456. A repeated or missing number would change the string.
        Assert.Equal("123456", string.Concat(names.Order(StringComparer.Ordinal)));
    }
}
