/*
 * Shows or hides the start prompt by the purposes the UI hub announces, and starts play from its
 * button. Start subscribes, finds the two labels through the template's objects and fills them; a
 * language change fills them again. The touch handler switches the UI to in-game, creates the
 * level and then calls the rating manager.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The start prompt shown when the game scene opens: the emblem, a question and the start button,
/// which always opens the newest unlocked level.
/// </summary>
public class ConfirmStartUI : Behaviour
{
    [TemplateField] public SceneObject? lblConfirmQuestion;
    [TemplateField] public SceneObject? btnStart;

    public Label? lblConfirmQuestionTmp;
    public Label? lblStartTmp;

    private bool subscribed;

    protected override void Start()
    {
        var hub = UIManager.instance;
        hub.UIEventChanging += UIEventChangingHandle;
        hub.LanguageEventChanging += OnLanguageEventChanging;
        subscribed = true;
        if (btnStart?.GetComponent<UIGameObject>() is { } start) start.touchEvent += BtnStartUI_touchEvent;
        lblConfirmQuestionTmp = lblConfirmQuestion?.GetComponent<Label>();
        // Searches the button's children, inactive ones included, so the caption is found even
        // while its object is hidden.
        lblStartTmp = btnStart?.GetComponentInChildren<Label>(includeInactive: true);
        SetLabelTexts();
        AdsManager.Existing?.bannerHomeScreen.ShowBanner();
    }

    protected override void OnDestroy()
    {
        if (subscribed && UIManager.Existing is { } hub)
        {
            hub.UIEventChanging -= UIEventChangingHandle;
            hub.LanguageEventChanging -= OnLanguageEventChanging;
        }
    }

    public void UIEventChangingHandle(UIAvailableFor purpose)
    {
        // Purposes other than these two, NextLevelUI among them, leave the prompt as it is.
        if (purpose == UIAvailableFor.ConfirmStartUI) SceneObject.SetActive(true);
        else if (purpose == UIAvailableFor.InGameUI) SceneObject.SetActive(false);
    }

    public void OnLanguageEventChanging(int id, string name) => SetLabelTexts();

    public void SetLabelTexts()
    {
        var cfg = ConfigManager.instance;
        if (lblConfirmQuestionTmp != null) lblConfirmQuestionTmp.Text = cfg.GetText(GameConfig.ui_confirm_start_question);
        if (lblStartTmp != null) lblStartTmp.Text = cfg.GetText(GameConfig.ui_confirm_btnstart);
    }

    public void BtnStartUI_touchEvent(string name)
    {
        // InGameUI is the purpose that hides this prompt and shows the bottom bar; it is fired
        // before the level is created.
        UIManager.instance.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
        LevelManager.instance.CreateLevelById(DataAPIController.instance.GetUnlockPlayingLevelId());
        RatingManager.instance.AskToRate();
    }
}
