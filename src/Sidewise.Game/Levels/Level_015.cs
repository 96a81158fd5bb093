using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Tap three shapes in the order the question names them. The question fades away at the first pick,
/// so the player has to remember it, and comes back after a wrong answer. The board takes only as
/// many picks as the answer has: a fourth tap is turned away with a nope instead of spoiling a right order.
/// </summary>
public class Level_015 : PickOrderLevel
{
    protected override string AnswerKey => "answ1_q15_key";

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (numberChooser != null) numberChooser.NumberBoardTouchEvent += RefuseExtraPick;
    }

    // On the level's routines, so the level's restart does not cut a fade short.
    protected override void OnFirstPick() => Routines.Run("questionFade", QuestionFade.Run(questionMR, false, World.Time));

    protected override void OnTryAgain() => Routines.Run("questionFade", QuestionFade.Run(questionMR, true, World.Time));

    private int PicksWanted => ConfigManager.instance.answerConfig?.GetRecordByKeySearch(AnswerKey)?.Answer?.Length ?? int.MaxValue;

    private void RefuseExtraPick()
    {
        var board = numberChooser;
        if (board == null || board.valueBuilder.Length <= PicksWanted) return;
        var name = board.valueBuilder[^1..];
        board.valueBuilder = board.valueBuilder[..^1];
        board.i--;
        var button = board.SceneObject.GetComponentsInChildren<UIGameObject>().FirstOrDefault(b => b.NewName == name);
        if (button == null) return;
        var marks = board.sprites;
        PickOrderBoard.SetMark(button.SceneObject, marks.Length > 9 ? marks[9] : null);
        Nope(button);
    }
}
