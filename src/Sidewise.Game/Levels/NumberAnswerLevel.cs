using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>A widget a number is entered on: the keypad or the counter.</summary>
public interface INumberInput
{
    Transform Transform { get; }

    /// <summary>Calls <paramref name="submitted"/> with the entered number on each submit.</summary>
    void OnSubmit(Action<int> submitted);

    /// <summary>Empties the entry.</summary>
    void ClearEditor();
}

/// <summary>
/// A question answered with a number: the entered number is right when the answer table holds its
/// decimal text under the level's key. The widget is the subclass's; what a wrong answer does to it
/// and where the marks show are the level's choice.
/// </summary>
public abstract class NumberAnswerLevel : QzGameLevel
{
    protected abstract string AnswerKey { get; }

    /// <summary>The widget the number is entered on; null when the template has none.</summary>
    protected abstract INumberInput? Input { get; }

    /// <summary>Whether the entry stays after a wrong answer (by default the widget is cleared).</summary>
    protected virtual bool KeepsEntryAfterWrong => false;

    /// <summary>Whether the marks show over the widget, covering the number just entered (by default under the level).</summary>
    protected virtual bool MarksOnWidget => false;

    protected override void OnStart() => Input?.OnSubmit(Submit);

    protected override void OnRestart()
    {
        base.OnRestart();
        if (!KeepsEntryAfterWrong) Input?.ClearEditor();
    }

    private void Submit(int value)
    {
        var marks = MarksOnWidget && Input is Component { IsAlive: true } widget ? widget.Transform : Transform;
        JudgeValue(AnswerKey, value, marks);
    }
}

/// <summary>A question answered on the keypad; a wrong answer clears the display.</summary>
public abstract class KeypadAnswerLevel : NumberAnswerLevel
{
    [TemplateField] public NumberEditor? numberEditor;

    protected override INumberInput? Input => numberEditor;
}

/// <summary>
/// A question answered on the counter: its count is checked when the submit button is touched; a
/// wrong answer sets the count back to 0. The submit caption follows the language.
/// </summary>
public abstract class CounterAnswerLevel : NumberAnswerLevel
{
    [TemplateField] public Counter_InGame? counter;

    protected override INumberInput? Input => counter;

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        counter?.SetLabelTexts();
    }
}
