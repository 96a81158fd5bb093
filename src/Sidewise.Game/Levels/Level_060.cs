using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Three facts to work out and tap in order on a number board. The question fades away at the first
/// pick and comes back after a wrong answer; the marks show at the board.
/// </summary>
public class Level_060 : PickOrderLevel
{
    protected override string AnswerKey => "answ1_q25_key";

    protected override bool RelabelOnLanguageChange => false;

    // On the level itself: the restart stops a fade-out still running before the fade-in starts.
    protected override void OnFirstPick() => StartRoutine(QuestionFade.Run(questionMR, false, World.Time));

    protected override void OnTryAgain() => StartRoutine(QuestionFade.Run(questionMR, true, World.Time));

    protected override Transform? MarkParent => numberChooser?.Transform;
}
