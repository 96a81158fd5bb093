using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A minus/plus counter from 0 to 99 with a submit button. Submitting sends the submit button's name;
/// the owning level reads <see cref="Value"/>.
/// </summary>
public class Counter_InGame : Behaviour, INumberInput
{
    public const int MaxValue = 99;

    [TemplateField] public SceneObject? BtnSubUI;
    [TemplateField] public SceneObject? BtnPlusUI;
    [TemplateField] public SceneObject? LblCountUI;
    [TemplateField] public SceneObject? BtnSubmitUI;

    public event Action<string>? SubmitEvent;

    // The submit button sends its name; the number is the count.
    void INumberInput.OnSubmit(Action<int> submitted) => SubmitEvent += _ => submitted(value);

    private int value;
    private Label? lblCount;

    public int Value => value;

    public void ClearEditor()
    {
        value = 0;
        Show();
    }

    /// <summary>Writes the submit caption in the current language; owners call it again on a language change.</summary>
    public void SetLabelTexts()
    {
        var caption = BtnSubmitUI?.GetComponentInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit);
    }

    protected override void Start()
    {
        lblCount = LblCountUI?.GetComponent<Label>();
        ClearEditor();
        Subscribe(BtnSubUI, OnMinus);
        Subscribe(BtnPlusUI, OnPlus);
        SetLabelTexts();
        Subscribe(BtnSubmitUI, OnSubmit);
    }

    /// <summary>A digit typed on the keyboard: it joins the count's last digit, up to two digits.</summary>
    public void TypeDigit(int digit)
    {
        if (digit is < 0 or > 9) return;
        Click();
        value = value * 10 + digit <= MaxValue ? value * 10 + digit : digit;
        Show();
    }

    /// <summary>Backspace: takes the count's last digit off.</summary>
    public void DeleteDigit()
    {
        Click();
        value /= 10;
        Show();
    }

    /// <summary>Enter: as a touch on submit.</summary>
    public void Submit()
    {
        Click();
        OnSubmit(BtnSubmitUI?.Name ?? "");
    }

    private static void Click()
    {
        var sound = SoundController.instance;
        sound.PlayOneShotSound(sound.touchObjectSound);
    }

    private void OnMinus(string _)
    {
        if (value - 1 < 0) return;
        value--;
        Show();
    }

    private void OnPlus(string _)
    {
        if (value > MaxValue - 1) return;
        value++;
        Show();
    }

    private void OnSubmit(string buttonName) => SubmitEvent?.Invoke(buttonName);

    private void Show()
    {
        if (lblCount != null) lblCount.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Subscribe(SceneObject? button, Action<string> handler)
    {
        var ui = button?.GetComponent<UIGameObject>();
        if (ui != null) ui.touchEvent += handler;
    }
}
