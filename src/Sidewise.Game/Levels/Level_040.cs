using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Sawing a log into six pieces: the minutes go on the keypad.</summary>
public class Level_040 : QzGameLevel
{
    private const string answerKey = "answ1_q40_key";

    [TemplateField] public NumberEditor? numberEditor;
    private AnswerConfiguration? answerConfig;

    public override void Setup(LevelInfo info) => base.Setup(info);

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
        answerConfig = ConfigManager.instance.answerConfig;
        var record = answerConfig?.GetRecordByKeySearch(answerKey);
        if (record != null && record.Answer == value.ToString(CultureInfo.InvariantCulture))
            ShowCorrectStatusCoroutine(Transform);
        else
            ShowWrongStatusCoroutine(Transform);
    }
}
