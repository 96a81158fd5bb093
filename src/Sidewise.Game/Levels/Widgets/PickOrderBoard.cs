using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Buttons that record the order in which they are picked. Each pick shows its order mark on the
/// button (sprites[k] marks the (k+1)-th pick; the entry after the last pick is the blank mark); submit
/// hands the picked names to the owning level, which judges them.
/// </summary>
public abstract class PickOrderBoard : Behaviour
{
    [TemplateField] public SceneObject? BtnSubmitUI;
    [TemplateField] public Sprite?[] sprites = [];

    public event Action<string>? ChooserSubmitEvent;
    public event Action? NumberBoardTouchEvent;

    public string valueBuilder = "";
    public int i;

    /// <summary>The board's buttons, in order.</summary>
    protected abstract SceneObject?[] Buttons { get; }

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
        var buttons = Buttons;
        var blank = sprites.Length > buttons.Length ? sprites[buttons.Length] : null;
        foreach (var b in buttons) SetMark(b, blank);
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
        var renderers = button.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        if (renderers.Count > 1) renderers[1].Sprite = mark;
    }
}
