namespace Sidewise.Game;

/// <summary>
/// Tap three shapes in the order the question names them. The question fades away at the first pick,
/// so the player has to remember it, and comes back after a wrong answer.
/// </summary>
public class Level_015 : PickOrderLevel
{
    protected override string AnswerKey => "answ1_q15_key";

    // On the level's routines, so the level's restart does not cut a fade short.
    protected override void OnFirstPick() => Routines.Run("questionFade", QuestionFade.Run(questionMR, false, World.Time));

    protected override void OnTryAgain() => Routines.Run("questionFade", QuestionFade.Run(questionMR, true, World.Time));
}
