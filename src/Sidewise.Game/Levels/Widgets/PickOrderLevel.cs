using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A level answered on a pick-order board: the picked names, in order, are right when the answer table
/// holds them under the level's key. A wrong answer clears the board; the first pick of each try is
/// announced once (memory levels fade their question there).
/// </summary>
public abstract class PickOrderLevel : QzGameLevel
{
    [TemplateField] public PickOrderBoard? numberChooser;
    protected Label? questionMR;
    // Given fields of the sequence levels that nothing consults.
    public float LerpTime = 0.5f;
    public bool isQuestionFadeEnabled;
    public bool isQuestionFadeHide;

    protected abstract string AnswerKey { get; }

    /// <summary>Whether the submit caption follows a language change.</summary>
    protected virtual bool RelabelOnLanguageChange => true;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        questionMR = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (questionMR != null) questionMR.Text = LvInfo.levelQuestionText;
        if (numberChooser != null) numberChooser.ChooserSubmitEvent += NumberChooser_ChooserSubmitEvent;
        ArmFirstPick();
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        OnTryAgain();
        numberChooser?.ClearEditor();
        ArmFirstPick();
    }

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        if (RelabelOnLanguageChange) numberChooser?.SetLabelTexts();
    }

    /// <summary>The first pick of a try.</summary>
    protected virtual void OnFirstPick() { }

    /// <summary>A new try after a wrong answer, before the board is cleared.</summary>
    protected virtual void OnTryAgain() { }

    /// <summary>Where the marks show; by default under the level.</summary>
    protected virtual Transform? MarkParent => null;

    private void ArmFirstPick()
    {
        if (numberChooser == null) return;
        numberChooser.NumberBoardTouchEvent -= NumberChooser_NumberBoardTouchEvent;
        numberChooser.NumberBoardTouchEvent += NumberChooser_NumberBoardTouchEvent;
    }

    private void NumberChooser_NumberBoardTouchEvent()
    {
        if (numberChooser != null) numberChooser.NumberBoardTouchEvent -= NumberChooser_NumberBoardTouchEvent;
        OnFirstPick();
    }

    private void NumberChooser_ChooserSubmitEvent(string value) => JudgeValue(AnswerKey, value, MarkParent);
}
