using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A question answered with a number: the entered number is right when the answer table holds its
/// decimal text under the level's key. The widget (keypad or counter) is the subclass's; what a wrong
/// answer does to it and where the marks show are the level's choice.
/// </summary>
public abstract class NumberAnswerLevel : QzGameLevel
{
    protected abstract string AnswerKey { get; }

    /// <summary>Whether the entry stays after a wrong answer (by default the widget is cleared).</summary>
    protected virtual bool KeepsEntryAfterWrong => false;

    /// <summary>Whether the marks show over the widget, covering the number just entered (by default under the level).</summary>
    protected virtual bool MarksOnWidget => false;

    /// <summary>The widget's transform; null when the template has none.</summary>
    protected abstract Transform? WidgetTransform { get; }

    /// <summary>Empties the widget.</summary>
    protected abstract void ClearEntry();

    protected override void OnRestart()
    {
        base.OnRestart();
        if (!KeepsEntryAfterWrong) ClearEntry();
    }

    /// <summary>The verdict on an entered number.</summary>
    protected void Submit(int value)
    {
        var marks = MarksOnWidget && WidgetTransform is { IsAlive: true } w ? w : Transform;
        JudgeValue(AnswerKey, value, marks);
    }
}

/// <summary>A question answered on the keypad; a wrong answer clears the display.</summary>
public abstract class KeypadAnswerLevel : NumberAnswerLevel
{
    [TemplateField] public NumberEditor? numberEditor;

    protected override Transform? WidgetTransform => numberEditor?.Transform;

    protected override void ClearEntry() => numberEditor?.ClearEditor();

    protected override void OnStart()
    {
        if (numberEditor != null) numberEditor.EditorSubmitEvent += Submit;
    }
}

/// <summary>
/// A question answered on the counter: its count is checked when the submit button is touched; a
/// wrong answer sets the count back to 0. The submit caption follows the language.
/// </summary>
public abstract class CounterAnswerLevel : NumberAnswerLevel
{
    [TemplateField] public Counter_InGame? counter;

    protected override Transform? WidgetTransform => counter?.Transform;

    protected override void ClearEntry() => counter?.ClearEditor();

    protected override void OnStart()
    {
        if (counter != null) counter.SubmitEvent += Counter_SubmitEvent;
    }

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        counter?.SetLabelTexts();
    }

    // The counter sends its submit button's name; the answer is its count.
    private void Counter_SubmitEvent(string _)
    {
        if (counter != null) Submit(counter.Value);
    }
}
