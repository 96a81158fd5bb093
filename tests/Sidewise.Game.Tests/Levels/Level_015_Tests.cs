/*
 * Tests level 15, where shapes named in the question must be picked in order on nine buttons and
 * then submitted. Open hands back the level with its chooser and question label, and Pick taps
 * buttons by index. The chooser gathers the picks in valueBuilder and counts them in i; a wrong
 * submit empties both. The question fades out at the first pick and back in after a failure, so
 * tests wait for a full Fade before they check its colour.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_015_Tests
{
    /// <summary>
    /// Seconds for one full fade, about 1.67; it must match the level's own timing.
    /// </summary>
    private const double Fade = 5.0 / 3.0;

    private static (AnswerLevelPlay play, NumberChooserLvl15 chooser, Label question) Open()
    {
        var play = AnswerLevelPlay.Open(15);
        return (play, play.Get<NumberChooserLvl15>("Chooser"), play.Get<Label>("Question"));
    }

    private static void Pick(AnswerLevelPlay play, params int[] buttons)
    {
        foreach (var k in buttons) play.Tap($"Chooser/Btn{k}UI");
    }

    [Fact]
    public void BlueStarRedSquareYellowCircleSolvesIt()
    {
        var (play, _, question) = Open();
        Assert.Equal(ConfigManager.instance.GetText("question_15_key").Replace(';', ','), question.Text);
        Assert.Equal(Color.Black, question.Color);
        play.RunSolution("Level_015");
        play.AssertCompleted(15);
    }

    [Theory]
    [InlineData(new int[0])]             // nothing picked: "" is not the answer
    [InlineData(new[] { 8, 6, 7 })]      // the right shapes in the wrong order
    [InlineData(new[] { 6, 8 })]         // stopped one short
    [InlineData(new[] { 1, 8, 7 })]      // a blue square for the blue star
    public void AWrongPickOrderShowsTheCrossClearsTheBoardAndBringsTheQuestionBack(int[] picks)
    {
        var (play, chooser, question) = Open();
        Pick(play, picks);
        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(play.Level.Transform);

        Assert.Equal(("", 0), (chooser.valueBuilder, chooser.i));
        // The second sprite renderer of each button holds its pick mark, and sprites[9] is what an
        // unpicked button shows there.
        for (var k = 0; k < 9; k++)
            Assert.Same(chooser.sprites[9], play.Find($"Chooser/Btn{k}UI").GetComponentsInChildren<SpriteRenderer>()[1].Sprite);
        play.F.Host.Advance(Fade + 0.1);
        Assert.Equal(Color.Black, question.Color);

        play.RunSolution("Level_015");
        play.AssertCompleted(15);
    }

    [Fact]
    public void AFourthPickIsTurnedAwaySoARightOrderStillWins()
    {
        var (play, chooser, _) = Open();
        var noped = new List<string>();
        foreach (var k in new[] { 6, 8, 7, 0 })
            play.Get<UIGameObject>($"Chooser/Btn{k}UI").nopeEvent += o => noped.Add(o.SceneObject.Name);
        Pick(play, 6, 8, 7, 0);
        Assert.Equal(["Btn0UI"], noped);
        // Each pick adds its button index plus one: 6, 8, 7 become "798". The fourth pick adds
        // nothing and leaves the count at 3.
        Assert.Equal(("798", 3), (chooser.valueBuilder, chooser.i));
        Assert.Same(chooser.sprites[9], play.Find("Chooser/Btn0UI").GetComponentsInChildren<SpriteRenderer>()[1].Sprite);

        play.Tap("Chooser/BtnSubmitUI");
        play.AssertCompleted(15);
    }

    [Fact]
    public void TheQuestionFadesAtTheFirstPickOnlyAndAgainAfterARestart()
    {
        var (play, _, question) = Open();
        var routines = play.F.World.Routines;
        var before = routines.Count;
        Pick(play, 6);
        // One more running routine means the fade has started; the second pick below must not add
        // another.
        Assert.Equal(before + 1, routines.Count);
        play.F.Host.Advance(0.3);
        Assert.InRange(question.Color.a, 0.01f, 0.99f);
        Pick(play, 8);
        Assert.Equal(before + 1, routines.Count);

        // 0.3 s of the fade has already run, so only the rest is waited for.
        play.F.Host.Advance(Fade - 0.3);
        Assert.Equal(Color.Clear, question.Color);

        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(play.Level.Transform);
        // A colour between the two ends shows that the question is still fading back in.
        Assert.InRange(question.Color.a, 0.01f, 0.99f);
        play.F.Host.Advance(Fade);
        Assert.Equal(Color.Black, question.Color);

        // A try without a pick leaves the first-pick fade armed exactly once.
        play.Tap("Chooser/BtnSubmitUI");
        play.AssertWrong(play.Level.Transform, wrongsBefore: 1);
        play.F.Host.Advance(Fade);
        // Counted afresh, because the earlier fades have ended and the old number no longer
        // applies.
        before = routines.Count;
        Pick(play, 2);
        Assert.Equal(before + 1, routines.Count);
        play.F.Host.Advance(Fade);
        Assert.Equal(Color.Clear, question.Color);
    }

    [Fact]
    public void ALanguageChangeRelabelsTheSubmitButton()
    {
        var (play, _, question) = Open();
        var caption = play.Find("Chooser/BtnSubmitUI").GetComponentInChildren<Label>()!;
        Assert.Equal("Submit", caption.Text);
        AnswerLevelPlay.ChangeLanguage(SystemLanguages.French, "French");
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit), caption.Text);
        Assert.NotEqual("Submit", caption.Text);
        Assert.StartsWith("Touche", question.Text);
    }
}
