using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A board of nine buttons that records the order in which they are picked. Each pick shows its order
/// mark on the button; submit hands the picked names to the owning level, which judges them.
/// </summary>
public class NumberChooserLvl15 : Behaviour
{
    private const int BlankMark = 9;

    [TemplateField] public SceneObject? BtnSubmitUI;
    [TemplateField] public SceneObject? Btn0UI;
    [TemplateField] public SceneObject? Btn1UI;
    [TemplateField] public SceneObject? Btn2UI;
    [TemplateField] public SceneObject? Btn3UI;
    [TemplateField] public SceneObject? Btn4UI;
    [TemplateField] public SceneObject? Btn5UI;
    [TemplateField] public SceneObject? Btn6UI;
    [TemplateField] public SceneObject? Btn7UI;
    [TemplateField] public SceneObject? Btn8UI;
    /// <summary>Entry k marks the (k+1)-th pick; entry 9 is the blank mark.</summary>
    [TemplateField] public Sprite?[] sprites = [];

    public event Action<string>? ChooserSubmitEvent;
    public event Action? NumberBoardTouchEvent;

    public string valueBuilder = "";
    public int i;

    private SceneObject?[] Buttons => [Btn0UI, Btn1UI, Btn2UI, Btn3UI, Btn4UI, Btn5UI, Btn6UI, Btn7UI, Btn8UI];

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
        foreach (var b in Buttons) SetMark(b, blank);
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
        SetMark(button.SceneObject, sprites[i]);
        i++;
        NumberBoardTouchEvent?.Invoke();
    }

    /// <summary>The button's mark is the second sprite renderer on it and below it, its own first.</summary>
    internal static void SetMark(SceneObject? button, Sprite? mark)
    {
        if (SceneObject.IsGone(button)) return;
        var renderers = button!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        if (renderers.Count > 1) renderers[1].Sprite = mark;
    }
}
