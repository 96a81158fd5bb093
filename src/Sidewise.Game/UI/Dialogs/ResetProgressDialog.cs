using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Asks before progress is reset from the settings. Yes starts the game again from level 1 with the
/// player's settings kept; the old save is kept beside the new one as a file, never deleted.
/// </summary>
public class ResetProgressDialog : BaseDialog
{
    public const string ui_reset_confirm = "ui_reset_confirm";

    [TemplateField] public Label? lblHintUI;
    [TemplateField] public Label? lblQuestion;
    [TemplateField] public Label? lblYes;
    [TemplateField] public Label? lblNo;
    [TemplateField] public SceneObject? pnlConfirm;

    public override void Setup(DialogInfo? viewInfo)
    {
        SetShown(lblHintUI, false);
        SetShown(pnlConfirm, true);
        SetLabelTexts();
    }

    protected override void SetLabelTexts()
    {
        SetText(lblQuestion, Localize(ui_reset_confirm));
        SetText(lblYes, Localize(GameConfig.ui_setting_btnyes));
        SetText(lblNo, Localize(GameConfig.ui_setting_btnno));
    }

    /// <summary>The yes button.</summary>
    public void ResetProgress()
    {
        Close();
        var data = DataAPIController.instance;
        var kept = data.dataModel?.ResetProgress();
        World.Log.Info("Progress reset; the old save is kept as " + (kept ?? "nothing (there was none)"));
        data.dataModel?.dataEventTrigger.Invoke(DataPath.ENERGY, data.GetEnergy());
        // Out of the settings, back to the start prompt on level 1.
        if (World.FindFirst<TopBarUI>() is { CurrentPurpose: UIAvailableFor.SettingsUI } bars) bars.BtnSettingUI_touchEvent(TopBarUI.BtnBackName);
        if (World.FindFirst<LevelSelector>(includeInactive: true) is { } selector) selector.isShouldBeReloadSelector = true;
        LevelManager.instance.CreateLevelById(data.GetCurrentPlayingLevelId());
        var hub = UIManager.instance;
        hub.FireUIEventChanging(UIAvailableFor.ConfirmStartUI, UIAvailableFor.ConfirmStartUI);
        hub.FireGamePlayDataChangingEvent();
    }
}
