/*
 * Reads the stored sound, music and language settings into the panel and writes the switches'
 * changes back through DataAPIController. Start finds the labels and renderers, fills them and
 * only then attaches the button handlers. A tap on either switch takes the opposite of the stored
 * value, redraws the button and its track, then stores the result. The other buttons only open
 * dialogs through DialogManager. A language change arrives as a UIManager event, which OnDestroy
 * detaches again.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The settings panel: sound and music switches, the language button (showing the stored language's
/// name, whichever it is), the rate button and the exit button. It sets itself up the first time it is
/// shown and rewrites its captions on every language change.
/// </summary>
public class SettingsUI : Behaviour
{
    [TemplateField] public SceneObject? lblSound;
    [TemplateField] public SceneObject? lblMusic;
    [TemplateField] public SceneObject? lblLanguage;
    [TemplateField] public SceneObject? lblExit;
    [TemplateField] public SceneObject? lblRate;
    [TemplateField] public SceneObject? lblLanguageName;
    [TemplateField] public SceneObject? btnSound;
    [TemplateField] public SceneObject? btnMusic;
    [TemplateField] public SceneObject? btnLanguageChooser;
    [TemplateField] public SceneObject? btnRateus;
    [TemplateField] public SceneObject? btnExit;
    [TemplateField] public SceneObject? btnAbout;
    [TemplateField] public SceneObject? btnReset;
    [TemplateField] public SceneObject? lblAbout;
    [TemplateField] public SceneObject? lblReset;
    /// <summary>The two looks of the sound button.</summary>
    [TemplateField] public Sprite? iconOn;
    [TemplateField] public Sprite? iconOff;
    /// <summary>The two looks of the music button (its own note instead of the speaker).</summary>
    [TemplateField] public Sprite? musicIconOn;
    [TemplateField] public Sprite? musicIconOff;
    /// <summary>Optional switch tracks beside the two toggles; their first child is the knob.</summary>
    [TemplateField] public WorldPanel? soundSwitch;
    [TemplateField] public WorldPanel? musicSwitch;
    [TemplateField] public Color switchOnColor = Color.FromHex("#7FB241");
    [TemplateField] public Color switchOffColor = Color.FromHex("#9AA0A6");

    /// <summary>
    /// These two caption keys are declared here, while the other captions take theirs from
    /// GameConfig.
    /// </summary>
    public const string ui_setting_about = "ui_setting_about";
    public const string ui_setting_reset = "ui_setting_reset";

    /// <summary>
    /// Filled by Start and null before it, or when the object has no Label below it; every write to
    /// them checks for null.
    /// </summary>
    public Label? lblSoundTmp;
    public Label? lblMusicTmp;
    public Label? lblLanguageTmp;
    public Label? lblExitTmp;
    public Label? lblRateTmp;
    public Label? lblLanguageNameTmp;

    private SpriteRenderer? soundRenderer;
    private SpriteRenderer? musicRenderer;
    /// <summary>
    /// Both flags hold 1 for on and 0 for off once toggled. They mirror the stored settings, which
    /// the toggles read afresh.
    /// </summary>
    private int _isSoundOn;
    private int _isMusicOn;
    /// <summary>
    /// Set once Start has attached the language handler, so OnDestroy detaches nothing when Start
    /// never ran.
    /// </summary>
    private bool subscribed;

    public int IsSoundOn => _isSoundOn;
    public int IsMusicOn => _isMusicOn;

    protected override void Start()
    {
        var data = DataAPIController.instance;
        lblLanguageNameTmp = LabelOf(lblLanguageName);
        if (lblLanguageNameTmp != null) lblLanguageNameTmp.Text = LanguageButton.NativeNameOf(data.GetDefaultLanguage());
        _isSoundOn = data.IsSoundConfigOn();
        _isMusicOn = data.IsMusicConfigOn();

        lblSoundTmp = LabelOf(lblSound);
        lblMusicTmp = LabelOf(lblMusic);
        lblLanguageTmp = LabelOf(lblLanguage);
        lblExitTmp = LabelOf(lblExit);
        lblRateTmp = LabelOf(lblRate);
        // Needs the label lookups above: a label still null would be skipped and keep its template
        // text.
        SetLabelTexts();

        Subscribe(btnLanguageChooser, BtnChooseLanguageUI_touchEvent);
        UIManager.instance.LanguageEventChanging += OnLanguageEventChanging;
        subscribed = true;

        soundRenderer = btnSound?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        musicRenderer = btnMusic?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        // The renderers must be found first, or the stored state would reach the switch track but
        // not the button's sprite.
        ShowSound(_isSoundOn);
        ShowMusic(_isMusicOn);

        Subscribe(btnSound, BtnSoundUI_touchEvent);
        Subscribe(btnMusic, BtnMusicUI_touchEvent);
        Subscribe(btnExit, BtnExitUI_touchEvent);
        Subscribe(btnRateus, BtnRateUI_touchEvent);
        Subscribe(btnAbout, _ => DialogManager.instance.ShowDialog(DialogIndex.AboutDialog, null, null));
        Subscribe(btnReset, _ => DialogManager.instance.ShowDialog(DialogIndex.ResetProgressDialog, null, null));
    }

    protected override void OnDestroy()
    {
        // Existing can be null here, and then there is no hub left to detach from.
        if (subscribed && UIManager.Existing is { } hub) hub.LanguageEventChanging -= OnLanguageEventChanging;
    }

    public void BtnSoundUI_touchEvent(string name)
    {
        var data = DataAPIController.instance;
        // Flips the stored value, not the field: 0 becomes 1, anything else becomes 0.
        _isSoundOn = data.IsSoundConfigOn() == 0 ? 1 : 0;
        ShowSound(_isSoundOn);
        data.SoundConfigTurnBy(_isSoundOn);
        if (_isSoundOn == 1) PlayerNotices.OnSoundTurnedOn(World.Audio);
    }

    public void BtnMusicUI_touchEvent(string name)
    {
        var data = DataAPIController.instance;
        _isMusicOn = data.IsMusicConfigOn() == 0 ? 1 : 0;
        ShowMusic(_isMusicOn);
        data.MusicConfigTurnBy(_isMusicOn);
        // Music needs more than the stored flag: the background clip is started or stopped here,
        // so the change is heard at once.
        var sound = SoundController.instance;
        if (_isMusicOn == 1) sound.PlayClipSound(sound.bgSound);
        else sound.StopSound();
        if (_isMusicOn == 1) PlayerNotices.OnSoundTurnedOn(World.Audio);
    }

    public void BtnChooseLanguageUI_touchEvent(string name) =>
        DialogManager.instance.ShowDialog(DialogIndex.LanguageChooserDialog, new LanguageChooserDialogInfo { languageId = 1 }, null);

    public void BtnRateUI_touchEvent(string name) => DialogManager.instance.ShowDialog(DialogIndex.RatingDialog, null, null);

    public void BtnExitUI_touchEvent(string name) => DialogManager.instance.ShowDialog(DialogIndex.ConfirmExitDialog, null, null);

    /// <summary>
    /// Only the id is used; the name passed with the event is ignored.
    /// </summary>
    public void OnLanguageEventChanging(int id, string name)
    {
        // Shown as its speakers write it, like the chooser: "Français", not "French".
        if (lblLanguageNameTmp != null) lblLanguageNameTmp.Text = LanguageButton.NativeNameOf(id);
        SetLabelTexts();
    }

    /// <summary>
    /// Runs from Start and again on each language change. The about and reset labels have no field,
    /// so they are looked up on every call.
    /// </summary>
    public void SetLabelTexts()
    {
        var cfg = ConfigManager.instance;
        if (lblSoundTmp != null) lblSoundTmp.Text = cfg.GetText(GameConfig.ui_setting_sound);
        if (lblMusicTmp != null) lblMusicTmp.Text = cfg.GetText(GameConfig.ui_setting_music);
        if (lblLanguageTmp != null) lblLanguageTmp.Text = cfg.GetText(GameConfig.ui_setting_language);
        if (lblExitTmp != null) lblExitTmp.Text = cfg.GetText(GameConfig.ui_setting_exit_game);
        if (lblRateTmp != null) lblRateTmp.Text = cfg.GetText(GameConfig.ui_setting_rate_game);
        if (LabelOf(lblAbout) is { } about) about.Text = cfg.GetText(ui_setting_about);
        if (LabelOf(lblReset) is { } reset) reset.Text = cfg.GetText(ui_setting_reset);
    }

    private void ShowSound(int on)
    {
        // Only 1 counts as on. With no sprite for the state the button keeps its present look, but
        // the track still changes.
        var look = on == 1 ? iconOn : iconOff;
        if (soundRenderer != null && look != null) soundRenderer.Sprite = look;
        ShowSwitch(soundSwitch, on == 1);
    }

    private void ShowMusic(int on)
    {
        // A missing music sprite falls back to the sound button's sprite for the same state.
        var look = on == 1 ? musicIconOn ?? iconOn : musicIconOff ?? iconOff;
        if (musicRenderer != null && look != null) musicRenderer.Sprite = look;
        ShowSwitch(musicSwitch, on == 1);
    }

    private void ShowSwitch(WorldPanel? track, bool on)
    {
        if (track == null) return;
        track.Color = on ? switchOnColor : switchOffColor;
        // A track without a knob still takes its colour; GetChild(0) below needs at least one
        // child.
        if (track.Transform.ChildCount == 0) return;
        var knob = track.Transform.GetChild(0);
        // The knob's distance from the centre comes from its own position, and only the sign
        // follows the state. A knob at -18 goes to 18 when on and back to -18 when off, and
        // repeating a state moves nothing. A knob placed at 0 would never move.
        var x = MathF.Abs(knob.LocalPosition.X);
        knob.LocalPosition = new Vector3(on ? x : -x, knob.LocalPosition.Y, knob.LocalPosition.Z);
    }

    /// <summary>
    /// Inactive children are searched too, so a label that is hidden at the time is still found.
    /// </summary>
    private static Label? LabelOf(SceneObject? o) => o?.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>
    /// Adds the handler without checking for an earlier one, so call it once per button: a toggle
    /// attached twice would flip twice on one tap and end where it began. A missing button, or one
    /// without a UIGameObject, is skipped.
    /// </summary>
    private static void Subscribe(SceneObject? button, Action<string> handler)
    {
        if (button?.GetComponent<UIGameObject>() is { } b) b.touchEvent += handler;
    }
}
