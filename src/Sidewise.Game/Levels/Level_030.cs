namespace Sidewise.Game;

/// <summary>
/// The fruit board: the puzzle is drawn on a chalkboard, so the level hides its question label and
/// takes the missing number on the keypad.
/// </summary>
public class Level_030 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q30_key";

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        // Runs again on every language change, which would otherwise bring the text back.
        if (question != null) question.SetActive(false);
    }
}
