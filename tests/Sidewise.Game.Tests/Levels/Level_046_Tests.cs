using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class Level_046_Tests
{
    // Buttons by what they show.
    private const int Butterfly = 0, Tadpole = 1, Eggs = 2, Chick = 3, Chrysalis = 4, Caterpillar = 5;

    private static (AnswerLevelPlay play, NumberChooserLvl46 chooser) Open()
    {
        var play = AnswerLevelPlay.Open(46);
        return (play, play.Get<NumberChooserLvl46>("Chooser"));
    }

    private static void Pick(AnswerLevelPlay play, params int[] buttons)
    {
        foreach (var k in buttons) play.Tap($"Chooser/Btn{k}UI");
    }

    [Fact]
    public void EggCaterpillarChrysalisButterflySolvesIt()
    {
        var (play, _) = Open();
        Assert.Equal(ConfigManager.instance.GetText("question_46_key").Replace(';', ','), play.Get<Label>("Question").Text);
        play.RunSolution("Level_046");
        play.AssertCompleted(46);
    }

    [Theory]
    [InlineData(new[] { Caterpillar, Chrysalis, Butterfly })]            // the usual start, one stage short
    [InlineData(new[] { Eggs, Caterpillar, Chrysalis, Butterfly, Tadpole })] // a decoy on the end
    [InlineData(new[] { Chick, Eggs, Caterpillar, Chrysalis, Butterfly })]
    [InlineData(new int[0])]
    public void AWrongStoryShowsTheCrossAndClearsTheMarks(int[] picks)
    {
        var (play, chooser) = Open();
        var question = play.Get<Label>("Question");
        var colour = question.Color;
        Pick(play, picks);
        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(play.Level.Transform);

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
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit), caption.Text);
        Assert.NotEqual("Submit", caption.Text);
        Assert.Equal(ConfigManager.instance.GetText("question_46_key").Replace(';', ','), play.Get<Label>("Question").Text);
    }
}
