/*
 * Checks the three-card riddle of level 10: which card wins, what a wrong card does, and that the
 * cards follow the language without giving the answer away. Each test opens the level through
 * AnswerLevelPlay, taps cards by object name and compares their visible texts through Labels.
 * Object names stay the same in each language, so taps use names while the text checks use
 * translations.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_010_Tests
{
    /// <summary>
    /// The order here sets the order of the texts Labels returns, so the expected arrays must list
    /// iron, feathers, same.
    /// </summary>
    private static readonly string[] Options = ["answ1_q10_key", "answ2_q10_key", "answ3_q10_key"];

    private static string[] Labels(AnswerLevelPlay play) =>
        Options.Select(o => play.Find(o).GetComponentInChildren<Label>()!.Text).ToArray();

    [Fact]
    public void TwoKilosOfFeathersAreTheAnswer()
    {
        var play = AnswerLevelPlay.Open(10);
        Assert.Equal(new[] { "The iron", "The feathers", "The same" }, Labels(play));
        play.RunSolution("Level_010");
        play.AssertCompleted(10);
    }

    [Theory]
    [InlineData("answ1_q10_key")]
    [InlineData("answ3_q10_key")] // the answer of the old riddle is the trap
    public void IronOrTheSameShowTheCrossAndTheCardsStay(string option)
    {
        var play = AnswerLevelPlay.Open(10);
        play.Tap(option);
        // The cross sits on the touched card, never on the middle (right) one.
        play.AssertWrong(play.Find(option).Transform);
        Assert.Equal(new[] { "The iron", "The feathers", "The same" }, Labels(play));
        // The right card is tapped on the same level instance, which proves a wrong answer leaves
        // the level playable.
        play.Tap("answ2_q10_key");
        play.AssertCompleted(10);
    }

    [Fact]
    public void OptionTextsAndTheQuestionFollowTheLanguage()
    {
        var play = AnswerLevelPlay.Open(10);
        AnswerLevelPlay.ChangeLanguage(SystemLanguages.French, "French");
        Assert.Equal(new[] { "Le fer", "Les plumes", "Le même poids" }, Labels(play));
        // The stored text has semicolons where the label shows commas, so the expected text is
        // converted before comparing.
        Assert.Equal(ConfigManager.instance.GetText("question_10_key").Replace(';', ','), play.Get<Label>("Question").Text);
        Assert.StartsWith("Qu’est-ce qui", play.Get<Label>("Question").Text);

        AnswerLevelPlay.ChangeLanguage(SystemLanguages.Vietnamese, "Vietnamese");
        Assert.Equal(new[] { "Sắt", "Lông vũ", "Như nhau" }, Labels(play));
        // The names, not the texts, are the answer keys: the answer is still right in another language.
        play.Tap("answ2_q10_key");
        play.AssertCompleted(10);
    }

    [Fact]
    public void TheCardsCarryNoWeightsThatGiveTheAnswerAway()
    {
        var play = AnswerLevelPlay.Open(10);
        foreach (var option in Options)
        {
            // Hidden labels are included, so a weight on an inactive child also fails the test.
            var texts = play.Find(option).GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text);
            // Rejects a digit, an equals sign or "kg" anywhere in a text: "2 kg" fails on the
            // digit alone, "The iron" passes.
            Assert.All(texts, t => Assert.DoesNotMatch(@"\d|=|kg", t));
        }
    }
}
