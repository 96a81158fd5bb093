/*
 * Taps numerals in level 1 and checks that answ2_q1_key alone completes it, while the other
 * options show the cross and add to the stored wrong count.
 */
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_001_Tests
{
    [Fact]
    public void TheGiantOneIsTheSmallestNumber()
    {
        var play = AnswerLevelPlay.Open(1);
        Assert.Equal(ConfigManager.instance.GetText("question_1_key"), play.Get<Sidewise.Engine.Label>("Question").Text);
        play.RunSolution("Level_001");
        play.AssertCompleted(1);
    }

    [Theory]
    [InlineData("answ4_q1_key")] // the tiny 9, the trap
    [InlineData("answ1_q1_key")]
    [InlineData("answ3_q1_key")]
    [InlineData("answ5_q1_key")]
    [InlineData("answ6_q1_key")]
    public void EveryOtherNumeralShowsTheCrossAndTheLevelPlaysOn(string option)
    {
        var play = AnswerLevelPlay.Open(1);
        play.Tap(option);
        play.AssertWrong(play.Level.Transform);
        Assert.Equal(1, DataAPIController.instance.GetLevelUserData(1)!.wrongTimes);

        // The same play goes on to win, so a cross must leave the options open to taps.
        play.Tap("answ2_q1_key");
        play.AssertCompleted(1);
    }

    [Fact]
    public void AnOptionWithoutAnAnswerRowIsWrong()
    {
        var play = AnswerLevelPlay.Open(1);
        // Renames the option that otherwise wins, so the verdict must follow NewName and treat an
        // unknown key as wrong.
        play.Get<UIGameObject>("answ2_q1_key").NewName = "no_such_key";
        play.Tap("answ2_q1_key");
        play.AssertWrong(play.Level.Transform);
    }
}
