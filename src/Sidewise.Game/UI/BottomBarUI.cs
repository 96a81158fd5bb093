using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The bar under the play area during play: the hint, daily-gift and skip buttons, each opening its
/// dialog. It also keeps whether today's gift is ready, as the daily-rewards manager tells it.
/// </summary>
public class BottomBarUI : Behaviour
{
    [TemplateField] public UIGameObject? btnHintUI;
    [TemplateField] public UIGameObject? btnGiftUI;
    [TemplateField] public UIGameObject? btnSkipUI;
    /// <summary>The captions under the three buttons, in the current language.</summary>
    [TemplateField] public Label? lblHint;
    [TemplateField] public Label? lblGift;
    [TemplateField] public Label? lblSkip;

    public const string ui_btn_hint = "ui_btn_hint";
    public const string ui_btn_gift = "ui_btn_gift";

    public bool isDailyRewardReady;

    /// <summary>The mark on the gift button while a gift waits; it beats gently to catch the eye.</summary>
    [TemplateField] public SceneObject? giftBadge;

    public bool IsGiftBadgeShown => giftBadge is { ActiveSelf: true };

    protected override void Update()
    {
        ShowPaidButtons();
        if (giftBadge == null || !giftBadge.IsAlive) return;
        if (giftBadge.ActiveSelf != isDailyRewardReady) giftBadge.SetActive(isDailyRewardReady);
        if (!isDailyRewardReady) return;
        var beat = 1f + 0.08f * MathF.Sin((float)World.Time.UnscaledTime * 4f);
        giftBadge.Transform.LocalScale = new System.Numerics.Vector3(beat, beat, 1f);
    }

    /// <summary>
    /// True once Start has attached its handlers; OnDestroy does nothing for a bar destroyed before
    /// that.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        isDailyRewardReady = false;
        var hub = UIManager.instance;
        hub.UIEventChanging += UIEventChangingHandle;
        hub.LanguageEventChanging += OnLanguageEventChanging;
        if (btnHintUI != null) btnHintUI.touchEvent += BtnHintUI_touchEvent;
        if (btnGiftUI != null) btnGiftUI.touchEvent += BtnGiftUI_touchEvent;
        if (btnSkipUI != null) btnSkipUI.touchEvent += BtnSkipUI_touchEvent;
        DailyRewardsManager.instance.DailyRewardActivationEvent += OnDailyRewardActivation;
        subscribed = true;
        SetLabelTexts();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        // Existing may be null when the singleton is already gone at teardown; then there is
        // nothing to detach from.
        if (DailyRewardsManager.Existing is { } rewards) rewards.DailyRewardActivationEvent -= OnDailyRewardActivation;
        if (UIManager.Existing is { } hub)
        {
            hub.UIEventChanging -= UIEventChangingHandle;
            hub.LanguageEventChanging -= OnLanguageEventChanging;
        }
    }

    public void UIEventChangingHandle(UIAvailableFor purpose)
    {
        switch (purpose)
        {
            case UIAvailableFor.ConfirmStartUI:
            case UIAvailableFor.NextLevelUI:
                // Hiding deactivates the object but keeps the hub subscription, which ends only in
                // OnDestroy, so a later InGameUI can bring the bar back. Other purposes leave it
                // as it is.
                SceneObject.SetActive(false);
                break;
            case UIAvailableFor.InGameUI:
                SceneObject.SetActive(true);
                break;
        }
    }

    // Past the last level there is nothing to hint at and nowhere to skip to: the two buttons that cost
    // ideas go while the coming-soon level stands there, so they cannot take ideas for nothing.
    private void ShowPaidButtons()
    {
        var paid = LevelManager.Existing is not { IsComingSoonForGood: true };
        if (btnHintUI != null && btnHintUI.SceneObject.ActiveSelf != paid) btnHintUI.SceneObject.SetActive(paid);
        if (btnSkipUI != null && btnSkipUI.SceneObject.ActiveSelf != paid) btnSkipUI.SceneObject.SetActive(paid);
    }

    public void OnLanguageEventChanging(int id, string name) => SetLabelTexts();

    public void SetLabelTexts()
    {
        var cfg = ConfigManager.instance;
        if (lblHint != null) lblHint.Text = cfg.GetText(ui_btn_hint);
        if (lblGift != null) lblGift.Text = cfg.GetText(ui_btn_gift);
        if (lblSkip != null) lblSkip.Text = cfg.GetText(GameConfig.ui_btn_skip);
    }

    /// <summary>
    /// Finds the record whose ID is the current level by scanning the table, then follows its
    /// Question to the hint key. Opens nothing when the table is missing or no ID matches; a
    /// missing question or empty key still opens the dialog, with an empty message.
    /// </summary>
    public void BtnHintUI_touchEvent(string name)
    {
        var current = DataAPIController.instance.GetCurrentPlayingLevelId();
        var cfg = ConfigManager.instance;
        if (cfg.levelConfig == null) return;
        foreach (var record in cfg.levelConfig.GetAllRecords())
        {
            if (record.ID != current) continue;
            var question = cfg.questionConfig?.GetRecordByKeySearch(record.Question);
            var hint = string.IsNullOrEmpty(question?.HintKey) ? "" : cfg.GetText(question!.HintKey!);
            DialogManager.instance.ShowDialog(DialogIndex.HintDialog, new DialogInfo { message = hint }, null);
            return;
        }
    }

    public void BtnGiftUI_touchEvent(string name) =>
        DialogManager.instance.ShowDialog(DialogIndex.DailyRewardDialog, new DailyRewardDialogInfo { isRewardReady = isDailyRewardReady }, null);

    public void BtnSkipUI_touchEvent(string name) =>
        DialogManager.instance.ShowDialog(DialogIndex.SkipLevelDialog,
            new DialogInfo { message = ConfigManager.instance.GetText(GameConfig.ui_lbl_skip_text_skip_dialog) }, null);

    public void OnDailyRewardActivation(bool flag) => isDailyRewardReady = flag;
}
