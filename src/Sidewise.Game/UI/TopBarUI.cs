/*
 * Keeps the top bar in step with the interface state that UIManager broadcasts and with the
 * player's stored counts. Start finds the labels, fills the counters and subscribes; OnDestroy
 * takes the hub and energy subscriptions back. A touch on a button fires a state change through
 * the hub, which calls back synchronously into UIEventChangingHandle, where currentPurpose is set
 * and the parts are shown or hidden. The settings button's name tells its touch handler whether to
 * open the settings or go back, so its name and sprite have to change together.
 */
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The bar at the top: the title, the idea and energy counters, the settings button (which turns into
/// the back button of the two overlays) and the level-list button.
/// </summary>
public class TopBarUI : Behaviour
{
    public const string BtnSettingName = "btn_setting";
    public const string BtnBackName = "btn_back";
    public const string BtnLevelListName = "btn_level_list";

    [TemplateField] public SceneObject? TitleUI;
    [TemplateField] public SceneObject? BtnSettingUI;
    [TemplateField] public SceneObject? BtnLevelUI;
    [TemplateField] public SceneObject? BtnLightUI;
    [TemplateField] public SceneObject? LblCoinUI;
    [TemplateField] public SceneObject? LblEnergyUI;
    [TemplateField] public UIGameObject? btnSetting;
    [TemplateField] public UIGameObject? btnLevelList;
    [TemplateField] public Sprite? btnBackSprite;
    [TemplateField] public Sprite? btnSettingSprite;

    /// <summary>
    /// Filled in Start and null when the object or its Label is missing, so every writer checks
    /// first.
    /// </summary>
    public Label? TitleUITmp;
    public Label? IdeaUITmp;
    public Label? EnergyUITmp;

    /// <summary>
    /// Set only by UIEventChangingHandle; SetLabelTexts picks the title from it, also when the
    /// language changes between two state changes.
    /// </summary>
    private UIAvailableFor currentPurpose = UIAvailableFor.ConfirmStartUI;
    /// <summary>
    /// Stays false until Start has subscribed, so OnDestroy does nothing for a bar that never
    /// started.
    /// </summary>
    private bool subscribed;

    public UIAvailableFor CurrentPurpose => currentPurpose;

    protected override void Start()
    {
        TitleUITmp = TitleUI?.GetComponent<Label>();
        IdeaUITmp = LblCoinUI?.GetComponent<Label>();
        EnergyUITmp = LblEnergyUI?.GetComponent<Label>();
        SetLabelGameData();

        var hub = UIManager.instance;
        hub.UIEventChanging += UIEventChangingHandle;
        hub.LanguageEventChanging += OnLanguageEventChanging;
        hub.GamePlayDataChangingEvent += OnGamePlayDataChangingEvent;
        DataAPIController.instance.RegisterEvent(DataPath.ENERGY, OnEnergyChanged);
        subscribed = true;

        if (btnSetting != null) btnSetting.touchEvent += BtnSettingUI_touchEvent;
        if (btnLevelList != null) btnLevelList.touchEvent += BtnLevelUI_touchEvent;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        // Either singleton may already be gone at teardown; then there is nothing to unsubscribe
        // from.
        if (UIManager.Existing is { } hub)
        {
            hub.UIEventChanging -= UIEventChangingHandle;
            hub.LanguageEventChanging -= OnLanguageEventChanging;
            hub.GamePlayDataChangingEvent -= OnGamePlayDataChangingEvent;
        }
        DataAPIController.Existing?.UnregisterEvent(DataPath.ENERGY, OnEnergyChanged);
    }

    public void UIEventChangingHandle(UIAvailableFor purpose)
    {
        // Each change begins with everything shown, so a case below names only what its state
        // hides and nothing stays hidden from the state before.
        Show(BtnSettingUI, true);
        Show(BtnLevelUI, true);
        ShowTitle(true);
        Show(BtnLightUI, true);
        // Must come before the switch, because SetLabelTexts reads it for the overlay titles.
        currentPurpose = purpose;
        switch (purpose)
        {
            case UIAvailableFor.ConfirmStartUI:
                ShowTitle(false);
                break;
            case UIAvailableFor.InGameUI:
                if (btnSetting != null) btnSetting.NewName = BtnSettingName;
                SetSettingLook(btnSettingSprite);
                break;
            case UIAvailableFor.NextLevelUI:
                Show(BtnSettingUI, false);
                Show(BtnLevelUI, false);
                break;
            case UIAvailableFor.LevelListUI:
            case UIAvailableFor.SettingsUI:
                Show(BtnLevelUI, false);
                SetSettingLook(btnBackSprite);
                SetLabelTexts();
                break;
        }
    }

    public void OnLanguageEventChanging(int id, string name) => SetLabelTexts();

    public void OnGamePlayDataChangingEvent() => SetLabelGameData();

    public void SetLabelTexts()
    {
        if (TitleUITmp == null) return;
        // States other than the two overlays share the level title.
        var key = currentPurpose switch
        {
            UIAvailableFor.SettingsUI => GameConfig.ui_topbar_title_setting,
            UIAvailableFor.LevelListUI => ShellTextKeys.ui_topbar_title_levels,
            _ => GameConfig.ui_topbar_title_level,
        };
        // Over the end panel the title keeps the finished level's number: the panel writes it.
        if (currentPurpose == UIAvailableFor.NextLevelUI) return;
        TitleUITmp.Text = ConfigManager.instance.GetText(key);
    }

    public void SetLabelGameData()
    {
        var data = DataAPIController.instance;
        // The invariant culture keeps the digits the same whatever the system's locale.
        if (IdeaUITmp != null) IdeaUITmp.Text = data.GetHintIdea().ToString(CultureInfo.InvariantCulture);
        if (EnergyUITmp != null) EnergyUITmp.Text = data.GetEnergy().ToString(CultureInfo.InvariantCulture);
    }

    public void BtnSettingUI_touchEvent(string name)
    {
        var hub = UIManager.instance;
        if (name != BtnBackName)
        {
            if (btnSetting != null) btnSetting.NewName = BtnBackName;
            SetSettingLook(btnBackSprite);
            // Passes the remembered state on unchanged so that back can find it: opened from
            // InGameUI this fires (SettingsUI, InGameUI), and the next touch, named btn_back,
            // fires (InGameUI, InGameUI).
            hub.FireUIEventChanging(UIAvailableFor.SettingsUI, hub.PreviorUIAvailable);
        }
        else
        {
            if (btnSetting != null) btnSetting.NewName = BtnSettingName;
            hub.FireUIEventChanging(hub.PreviorUIAvailable, hub.PreviorUIAvailable);
            // UIEventChangingHandle restores this sprite only for InGameUI; a return to
            // ConfirmStartUI relies on this line.
            SetSettingLook(btnSettingSprite);
        }
    }

    public void BtnLevelUI_touchEvent(string name)
    {
        var hub = UIManager.instance;
        if (name != BtnBackName)
        {
            // The level button is hidden while the list is open, so it is the settings button that
            // becomes the way back, through BtnSettingUI_touchEvent.
            if (btnSetting != null) btnSetting.NewName = BtnBackName;
            SetSettingLook(btnBackSprite);
            hub.FireUIEventChanging(UIAvailableFor.LevelListUI, hub.PreviorUIAvailable);
        }
        else
        {
            if (btnLevelList != null) btnLevelList.NewName = BtnLevelListName;
            hub.FireUIEventChanging(hub.PreviorUIAvailable, hub.PreviorUIAvailable);
        }
    }

    private void OnEnergyChanged(object? value)
    {
        // Writes the value handed over by the data store without reading it again; null gives an
        // empty label.
        if (EnergyUITmp != null) EnergyUITmp.Text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }

    private void SetSettingLook(Sprite? sprite)
    {
        // Inactive children are searched too, so the look can change while the button is hidden; a
        // missing sprite leaves the old one.
        var renderer = BtnSettingUI?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (renderer != null && sprite != null) renderer.Sprite = sprite;
    }

    /// <summary>True while the title shows (its object active and its text drawn).</summary>
    public bool IsTitleShown => !SceneObject.IsGone(TitleUI) && TitleUI.ActiveInHierarchy && (TitleUITmp?.Enabled ?? true);

    // Hiding only stops drawing the text: levels find the title by its tag, which sees active objects only.
    private void ShowTitle(bool on)
    {
        if (on) Show(TitleUI, true);
        // Looks the label up when Start has not stored it yet.
        var label = TitleUITmp ?? TitleUI?.GetComponent<Label>();
        if (label != null) label.Enabled = on;
    }

    private static void Show(SceneObject? o, bool on)
    {
        // Skips missing or destroyed objects, and calls SetActive only when the object's own flag
        // differs.
        if (!SceneObject.IsGone(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
