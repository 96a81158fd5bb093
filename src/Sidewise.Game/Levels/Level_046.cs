using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Tap the pictures of a butterfly's life in order; two babies of other stories are decoys.</summary>
public class Level_046 : QzGameLevel
{
    private const string answerKey = "answ1_q46_key";

    [TemplateField] public NumberChooserLvl46? numberChooser;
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
        base.OnRestart();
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

    // Here the first pick only disarms itself: the question stays, the order of a life cycle is no memory test.
    private void NumberChooser_NumberBoardTouchEvent()
    {
        if (numberChooser != null) numberChooser.NumberBoardTouchEvent -= NumberChooser_NumberBoardTouchEvent;
    }

    private void NumberChooser_ChooserSubmitEvent(string value) => checkAnswerCorrect(value);

    private void checkAnswerCorrect(string value)
    {
        answerConfig = ConfigManager.instance.answerConfig;
        var record = answerConfig?.GetRecordByKeySearch(answerKey);
        if (record != null && record.Answer == value) ShowCorrectStatusCoroutine(Transform);
        else ShowWrongStatusCoroutine(Transform);
    }
}

/// <summary>The six-picture pick-order board (sprites: six order marks, then the blank mark).</summary>
public class NumberChooserLvl46 : PickOrderBoard
{
    [TemplateField] public SceneObject? Btn0UI;
    [TemplateField] public SceneObject? Btn1UI;
    [TemplateField] public SceneObject? Btn2UI;
    [TemplateField] public SceneObject? Btn3UI;
    [TemplateField] public SceneObject? Btn4UI;
    [TemplateField] public SceneObject? Btn5UI;

    protected override SceneObject?[] Buttons => [Btn0UI, Btn1UI, Btn2UI, Btn3UI, Btn4UI, Btn5UI];
}
