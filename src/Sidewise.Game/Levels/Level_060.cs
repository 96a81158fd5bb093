using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Three facts to work out and tap in order on a number board. The question fades away at the first
/// pick and comes back after a wrong answer; the marks show at the board.
/// </summary>
public class Level_060 : PickOrderLevel
{
    protected override string AnswerKey => "answ1_q25_key";

    // Where the question is fading to; null before the first pick.
    private bool? fadingIn;

    // On the level itself: the restart stops a fade-out still running before the fade-in starts.
    protected override void OnFirstPick() => Fade(false);

    protected override void OnTryAgain() => Fade(true);

    protected override Transform? MarkParent => numberChooser?.Transform;

    // Hiding the level stops its routines: a fade cut short carries on when the level shows again,
    // instead of leaving the question half faded.
    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        if (fadingIn is bool target && questionMR != null && questionMR.Color != (target ? Color.Black : Color.Clear))
            Fade(target);
    }

    private void Fade(bool isFadeIn)
    {
        fadingIn = isFadeIn;
        StartRoutine(QuestionFade.Run(questionMR, isFadeIn, World.Time));
    }
}
