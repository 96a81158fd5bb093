using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A four-digit keypad: ten digit buttons named "0" to "9", a clear and a submit button, and a display.
/// It only collects and shows the digits; the owning level judges the submitted number.
/// </summary>
public class NumberEditor : Behaviour, INumberInput
{
    public const int MaxDigits = 4;

    [TemplateField] public SceneObject? BtnClearUI;
    [TemplateField] public SceneObject? BtnSubmitUI;
    [TemplateField] public SceneObject? LblEditorUI;
    [TemplateField] public SceneObject? Btn0UI;
    [TemplateField] public SceneObject? Btn1UI;
    [TemplateField] public SceneObject? Btn2UI;
    [TemplateField] public SceneObject? Btn3UI;
    [TemplateField] public SceneObject? Btn4UI;
    [TemplateField] public SceneObject? Btn5UI;
    [TemplateField] public SceneObject? Btn6UI;
    [TemplateField] public SceneObject? Btn7UI;
    [TemplateField] public SceneObject? Btn8UI;
    [TemplateField] public SceneObject? Btn9UI;

    public event Action<int>? EditorSubmitEvent;

    void INumberInput.OnSubmit(Action<int> submitted) => EditorSubmitEvent += submitted;

    private int value;
    private Label? lblNumberEditor;
    private string valueBuilder = "";

    // The texts of digits this display has shown, as a tree (a text's node leads to those one digit
    // longer): each is made the first time only, so typing makes no garbage, and only texts typed cost room.
    // Kept per display, not shared: several games may run side by side.
    private sealed class ShownText
    {
        public string? Text;
        public ShownText?[]? Longer;
    }

    private readonly ShownText shownRoot = new() { Text = "" };
    private static readonly string[] DigitNames = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public int Value => value;

    public void ClearEditor()
    {
        value = 0;
        valueBuilder = "";
        if (lblNumberEditor != null) lblNumberEditor.Text = "";
    }

    public void NumberBoard_touchEvent(string name)
    {
        if (valueBuilder.Length >= MaxDigits) return;
        valueBuilder = Joined(valueBuilder, name);
        if (lblNumberEditor != null) lblNumberEditor.Text = valueBuilder;
        value = Parse(valueBuilder);
    }

    /// <summary>A digit typed on the keyboard: as a touch on its key.</summary>
    public void TypeDigit(int digit)
    {
        if (digit is < 0 or > 9) return;
        Click();
        NumberBoard_touchEvent(DigitNames[digit]);
    }

    /// <summary>Backspace: takes the last digit off.</summary>
    public void DeleteDigit()
    {
        Click();
        if (valueBuilder.Length == 0) return;
        valueBuilder = Known(valueBuilder.AsSpan(0, valueBuilder.Length - 1)) ?? valueBuilder[..^1];
        if (lblNumberEditor != null) lblNumberEditor.Text = valueBuilder;
        value = Parse(valueBuilder);
    }

    /// <summary>Enter: as a touch on submit.</summary>
    public void Submit()
    {
        Click();
        OnSubmit("");
    }

    private static void Click()
    {
        var sound = SoundController.instance;
        sound.PlayOneShotSound(sound.touchObjectSound);
    }

    protected override void Start()
    {
        lblNumberEditor = LblEditorUI?.GetComponent<Label>();
        // Needs the label found above: OnSubmit reads the label, so text left on it by the
        // template would otherwise be submitted.
        ClearEditor();
        Subscribe(BtnSubmitUI, OnSubmit);
        Subscribe(BtnClearUI, OnClear);
        foreach (var b in new[] { Btn0UI, Btn1UI, Btn2UI, Btn3UI, Btn4UI, Btn5UI, Btn6UI, Btn7UI, Btn8UI, Btn9UI })
            Subscribe(b, NumberBoard_touchEvent);
    }

    private void OnSubmit(string _)
    {
        // The displayed text wins; the collected digits serve only when there is no label text.
        var shown = lblNumberEditor?.Text ?? valueBuilder;
        // An empty entry raises no event, so it is not taken for 0.
        if (shown.Length == 0) return;
        value = Parse(shown);
        EditorSubmitEvent?.Invoke(value);
    }

    private void OnClear(string _) => ClearEditor();

    private string Joined(string typed, string key)
    {
        Span<char> text = stackalloc char[MaxDigits];
        if (typed.Length + key.Length > MaxDigits) return typed + key;
        typed.AsSpan().CopyTo(text);
        key.AsSpan().CopyTo(text[typed.Length..]);
        return Known(text[..(typed.Length + key.Length)]) ?? typed + key;
    }

    // The kept string of a text of digits, made the first time it is asked for; null for other texts.
    private string? Known(ReadOnlySpan<char> text)
    {
        if (text.Length > MaxDigits) return null;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return null;
        }
        var node = shownRoot;
        foreach (var c in text)
        {
            var longer = node.Longer ??= new ShownText?[10];
            node = longer[c - '0'] ??= new ShownText();
        }
        return node.Text ??= new string(text);
    }

    /// <summary>
    /// Leading zeros drop out, so "007" gives 7; text that is no valid int gives 0 instead of
    /// throwing.
    /// </summary>
    private static int Parse(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static void Subscribe(SceneObject? button, Action<string> handler)
    {
        // A button that is unset or has no UIGameObject is skipped, leaving the other keys
        // working.
        var ui = button?.GetComponent<UIGameObject>();
        if (ui != null) ui.touchEvent += handler;
    }
}
