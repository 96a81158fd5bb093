using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A question answered on the keypad: the entered number is right when the answer table holds its
/// decimal text under the level's key; a wrong answer clears the display.
/// </summary>
public abstract class KeypadAnswerLevel : QzGameLevel
{
    [TemplateField] public NumberEditor? numberEditor;

    protected abstract string AnswerKey { get; }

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

    private void checkAnswerCorrect(int value) => JudgeValue(AnswerKey, value, Transform);
}

/// <summary>
/// A question answered on the counter: its count is checked against the answer table when the submit
/// button is touched; a wrong answer sets the count back to 0.
/// </summary>
public abstract class CounterAnswerLevel : QzGameLevel
{
    [TemplateField] public Counter_InGame? counter;

    protected abstract string AnswerKey { get; }

    protected override void OnStart()
    {
        if (counter != null) counter.SubmitEvent += Counter_SubmitEvent;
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
    private void Counter_SubmitEvent(string _)
    {
        if (counter != null) JudgeValue(AnswerKey, counter.Value, Transform);
    }
}
