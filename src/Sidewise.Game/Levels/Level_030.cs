using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The fruit board: the puzzle is drawn on a chalkboard, so the level hides its question label and
/// takes the missing number on the keypad.
/// </summary>
public class Level_030 : QzGameLevel
{
    private const string answerKey = "answ1_q30_key";

    private AnswerConfiguration? answerConfig;
    [TemplateField] public NumberEditor? numberEditor;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (numberEditor != null) numberEditor.EditorSubmitEvent += NumberEditor_EditorSubmitEvent;
    }

    protected override void OnStart() { }

    protected override void OnRestart()
    {
        base.OnRestart();
        if (numberEditor != null) numberEditor.ClearEditor();
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        // Runs again on every language change, which would otherwise bring the text back.
        if (question != null) question.SetActive(false);
    }

    private void NumberEditor_EditorSubmitEvent(int val) => checkAnswerCorrect(val);

    private void checkAnswerCorrect(int value)
    {
        answerConfig = ConfigManager.instance.answerConfig;
        var record = answerConfig?.GetRecordByKeySearch(answerKey);
        if (record != null && record.Answer == value.ToString(CultureInfo.InvariantCulture))
            ShowCorrectStatusCoroutine(Transform);
        else
            ShowWrongStatusCoroutine(Transform);
    }
}
