using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Months with 28 days, set on the counter. The count stays after a wrong answer.</summary>
public class Level_004 : QzGameLevel
{
    private const string answerKey = "answ1_q4_key";

    [TemplateField] public Counter_InGame? counter;
    private AnswerConfiguration? answerConfig;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        answerConfig = ConfigManager.instance.answerConfig;
        if (counter != null) counter.SubmitEvent += Counter_SubmitEvent;
    }

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        counter?.SetLabelTexts();
    }

    private void Counter_SubmitEvent(string _)
    {
        if (counter != null) checkAnswerCorrect(counter.Value);
    }

    private void checkAnswerCorrect(int value)
    {
        var record = answerConfig?.GetRecordByKeySearch(answerKey);
        // The marks sit on the counter, over the count just submitted.
        var pr = Component.IsGone(counter) ? Transform : counter!.Transform;
        if (record != null && record.Answer == value.ToString(CultureInfo.InvariantCulture))
            ShowCorrectStatusCoroutine(pr);
        else
            ShowWrongStatusCoroutine(pr);
    }
}
