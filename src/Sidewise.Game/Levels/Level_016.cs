using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The farmer's sheep, all but nine: a keypad answer.</summary>
public class Level_016 : QzGameLevel
{
    private const string answerKey = "answ1_q16_key";

    [TemplateField] public NumberEditor? numberEditor;
    private AnswerConfiguration? answerConfig;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        answerConfig = ConfigManager.instance.answerConfig;
    }

    protected override void OnStart()
    {
        if (numberEditor != null) numberEditor.EditorSubmitEvent += NumberEditor_EditorSubmitEvent;
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        numberEditor?.ClearEditor();
    }

    private void NumberEditor_EditorSubmitEvent(int val) => checkAnswerCorrect(val);

    private void checkAnswerCorrect(int value)
    {
        var record = answerConfig?.GetRecordByKeySearch(answerKey);
        if (record != null && record.Answer == value.ToString(CultureInfo.InvariantCulture))
            ShowCorrectStatusCoroutine(Transform);
        else
            ShowWrongStatusCoroutine(Transform);
    }
}
