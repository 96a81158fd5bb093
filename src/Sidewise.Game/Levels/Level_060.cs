using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Three facts to work out and tap in order on a number board. The question fades away at the first
/// pick and comes back after a wrong answer; the marks show at the board.
/// </summary>
public class Level_060 : QzGameLevel
{
    private const string answerKey = "answ1_q25_key";

    [TemplateField] public NumberChooserLvl15? numberChooser;
    private AnswerConfiguration? answerConfig;
    private Label? questionMR;
    public float LerpTime = 0.5f;
    public bool isQuestionFadeEnabled;
    public bool isQuestionFadeHide;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        questionMR = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (questionMR != null) questionMR.Text = LvInfo.levelQuestionText;
        if (numberChooser != null) numberChooser.ChooserSubmitEvent += NumberChooser_ChooserSubmitEvent;
        ArmFirstPick();
    }

    protected override void OnStart() { }

    protected override void OnRestart()
    {
        // The base stops the fade-out still running on the level before the fade-in starts.
        base.OnRestart();
        StartRoutine(FadeQuestion(true));
        numberChooser?.ClearEditor();
        ArmFirstPick();
    }

    private void ArmFirstPick()
    {
        if (numberChooser == null) return;
        numberChooser.NumberBoardTouchEvent -= NumberChooser_NumberBoardTouchEvent;
        numberChooser.NumberBoardTouchEvent += NumberChooser_NumberBoardTouchEvent;
    }

    private void NumberChooser_NumberBoardTouchEvent()
    {
        StartRoutine(FadeQuestion(false));
        if (numberChooser != null) numberChooser.NumberBoardTouchEvent -= NumberChooser_NumberBoardTouchEvent;
    }

    private void NumberChooser_ChooserSubmitEvent(string value) => checkAnswerCorrect(value);

    private void checkAnswerCorrect(string value)
    {
        answerConfig = ConfigManager.instance.answerConfig;
        var record = answerConfig?.GetRecordByKeySearch(answerKey);
        var marks = numberChooser != null ? numberChooser.Transform : Transform;
        if (record != null && record.Answer == value) StartRoutine(ShowCorrectStatus(marks));
        else StartRoutine(ShowWrongStatus(false, marks));
    }

    private IEnumerator FadeQuestion(bool isFadeIn) => QuestionFade.Run(questionMR, isFadeIn, World.Time);
}
