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

/// <summary>
/// Six picture buttons that record the order in which they are picked; each pick shows its order mark
/// and submit hands the picked names to the level.
/// </summary>
public class NumberChooserLvl46 : Behaviour
{
    private const int BlankMark = 6;

    [TemplateField] public SceneObject? BtnSubmitUI;
    [TemplateField] public SceneObject? Btn0UI;
    [TemplateField] public SceneObject? Btn1UI;
    [TemplateField] public SceneObject? Btn2UI;
    [TemplateField] public SceneObject? Btn3UI;
    [TemplateField] public SceneObject? Btn4UI;
    [TemplateField] public SceneObject? Btn5UI;
    /// <summary>Order marks of the 1st to 6th pick, then the blank mark.</summary>
    [TemplateField] public Sprite?[] sprites = [];

    public event Action<string>? ChooserSubmitEvent;
    public event Action? NumberBoardTouchEvent;

    public string valueBuilder = "";
    public int i;

    private SceneObject?[] Buttons => [Btn0UI, Btn1UI, Btn2UI, Btn3UI, Btn4UI, Btn5UI];

    protected override void Start()
    {
        SetLabelTexts();
        valueBuilder = "";
        var submit = BtnSubmitUI?.GetComponent<UIGameObject>();
        if (submit != null) submit.touchEvent += _ => ChooserSubmitEvent?.Invoke(valueBuilder);
        foreach (var b in Buttons)
        {
            var ui = b?.GetComponent<UIGameObject>();
            if (ui != null) ui.touchEventWithData += NumberBoard_touchEventWithData;
        }
    }

    public void ClearEditor()
    {
        i = 0;
        valueBuilder = "";
        var blank = sprites.Length > BlankMark ? sprites[BlankMark] : null;
        foreach (var b in Buttons) NumberChooserLvl15.SetMark(b, blank);
    }

    public void SetLabelTexts()
    {
        var caption = BtnSubmitUI?.GetComponentInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit);
    }

    public void NumberBoard_touchEventWithData(QzEventData d)
    {
        if (i >= sprites.Length - 1) return;
        if (d.sender is not UIGameObject button) return;
        var name = button.NewName;
        if (valueBuilder.Contains(name, StringComparison.Ordinal)) return;
        valueBuilder += name;
        NumberChooserLvl15.SetMark(button.SceneObject, sprites[i]);
        i++;
        NumberBoardTouchEvent?.Invoke();
    }
}
