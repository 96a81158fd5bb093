using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>How many times 5 comes off 25, on the counter.</summary>
public class Level_041 : QzGameLevel
{
    private const string answerKey = "answ1_q41_key";

    [TemplateField] public Counter_InGame? counter;
    private AnswerConfiguration? answerConfig;

    public override void Setup(LevelInfo info) => base.Setup(info);

    protected override void OnStart()
    {
        if (counter != null) counter.SubmitEvent += NumberEditor_EditorSubmitEvent;
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        counter?.ClearEditor();
    }

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        counter?.SetLabelTexts();
    }

    // The counter sends its submit button's name; the answer is its count.
    private void NumberEditor_EditorSubmitEvent(string _)
    {
        if (counter != null) checkAnswerCorrect(counter.Value);
    }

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
