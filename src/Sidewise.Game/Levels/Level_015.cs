using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Tap three shapes in the order the question names them. The question fades away at the first pick,
/// so the player has to remember it, and comes back after a wrong answer.
/// </summary>
public class Level_015 : QzGameLevel
{
    private const string answerKey = "answ1_q15_key";

    [TemplateField] public NumberChooserLvl15? numberChooser;
    private AnswerConfiguration? answerConfig;
    private Label? questionMR;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        answerConfig = ConfigManager.instance.answerConfig;
        questionMR = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (numberChooser != null) numberChooser.ChooserSubmitEvent += NumberChooser_ChooserSubmitEvent;
        ArmFirstPick();
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        camMono?.StartRoutine(FadeQuestion(true));
        numberChooser?.ClearEditor();
        ArmFirstPick();
    }

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        numberChooser?.SetLabelTexts();
    }

    private void ArmFirstPick()
    {
        if (numberChooser == null) return;
        numberChooser.NumberBoardTouchEvent -= NumberChooser_NumberBoardTouchEvent;
        numberChooser.NumberBoardTouchEvent += NumberChooser_NumberBoardTouchEvent;
    }

    private void NumberChooser_NumberBoardTouchEvent()
    {
        // On the camera, so the level's restart does not cut a fade short.
        camMono?.StartRoutine(FadeQuestion(false));
        if (numberChooser != null) numberChooser.NumberBoardTouchEvent -= NumberChooser_NumberBoardTouchEvent;
    }

    private void NumberChooser_ChooserSubmitEvent(string value) => checkAnswerCorrect(value);

    private void checkAnswerCorrect(string value)
    {
        var record = answerConfig?.GetRecordByKeySearch(answerKey);
        if (record != null && record.Answer == value) ShowCorrectStatusCoroutine(Transform);
        else ShowWrongStatusCoroutine(Transform);
    }

    private IEnumerator FadeQuestion(bool isFadeIn) => QuestionFade.Run(questionMR, isFadeIn, World.Time);
}
