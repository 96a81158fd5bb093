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

    /// <summary>What the count shows at start and after each clear (0 unless the level says otherwise).</summary>
    public int StartValue
    {
        get => startValue;
        set
        {
            startValue = Math.Clamp(value, 0, MaxValue);
            ClearEditor();
        }
    }

    private int startValue;

    /// <summary>
    /// Whether holding minus or plus keeps stepping (after a short pause, then faster), so a big count
    /// needs no drudge of taps. The release that ends a repeat adds no step of its own.
    /// </summary>
    public bool HoldRepeats { get; set; }

    /// <summary>Seconds a button is held before it repeats, and the gap between repeats at first and at full speed.</summary>
    public const float RepeatDelay = 0.45f, RepeatGapSlow = 0.16f, RepeatGapFast = 0.09f;

    private int heldStep;
    private float heldFor, untilNext;
    private bool repeated;

    public void ClearEditor()
    {
        value = startValue;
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
        SubscribePress(BtnSubUI, -1);
        SubscribePress(BtnPlusUI, +1);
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
        if (EndHold()) return;
        Step(-1);
    }

    private void OnPlus(string _)
    {
        if (EndHold()) return;
        Step(+1);
    }

    private void Step(int by)
    {
        if (value + by < 0 || value + by > MaxValue) return;
        value += by;
        Show();
    }

    // True when the press being released already stepped by repeating.
    private bool EndHold()
    {
        var wasRepeating = repeated;
        heldStep = 0;
        repeated = false;
        return wasRepeating;
    }

    private void SubscribePress(SceneObject? button, int step)
    {
        var ui = button?.GetComponent<UIGameObject>();
        if (ui == null) return;
        ui.touchStaredEvent += _ =>
        {
            if (!HoldRepeats) return;
            heldStep = step;
            heldFor = 0f;
            untilNext = RepeatDelay;
            repeated = false;
        };
    }

    protected override void Update()
    {
        if (heldStep == 0) return;
        // Let go without a release reaching the button (a dialog took the pointer): stop.
        if (World.Pointer.PressedObject == null)
        {
            EndHold();
            return;
        }
        var dt = World.Time.DeltaTime;
        heldFor += dt;
        untilNext -= dt;
        while (untilNext <= 0f && heldStep != 0)
        {
            Step(heldStep);
            repeated = true;
            // Speeds up over the first second of repeating.
            untilNext += heldFor > RepeatDelay + 1f ? RepeatGapFast : RepeatGapSlow;
        }
    }

    protected override void OnDisable()
    {
        // A pause releases the pointer: the repeat must not run on by itself.
        heldStep = 0;
        repeated = false;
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
