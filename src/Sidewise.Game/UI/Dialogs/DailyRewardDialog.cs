using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The daily gift: the reward and its claim button when the gift is ready, otherwise a panel saying
/// when the next one comes. It stays open after a claim; the player closes it.
/// </summary>
public class DailyRewardDialog : BaseDialog
{
    [TemplateField] public SceneObject? rewardsPanel;
    [TemplateField] public SceneObject? noMoreRewardsPanel;
    [TemplateField] public Label? rewardAmountText;
    [TemplateField] public Label? claimButtonLabel;
    [TemplateField] public Button? claimButton;
    [TemplateField] public Image? rewardImage;
    [TemplateField] public Label? lblTitle;
    [TemplateField] public Label? lblNotReady;
    [TemplateField] public Label? lblTimeLeft;
    [TemplateField] public Label? lblOk;

    public int nextRewardIndex;

    private bool _isRewardReady;

    /// <summary>The rules behind the buttons; found in the world when unset.</summary>
    public IDailyRewardDialogRules? rules;

    private IDailyRewardDialogRules? Rules => rules ??= FindRules<IDailyRewardDialogRules>();

    private double nextTimeRefresh;

    public bool IsRewardReady => _isRewardReady;

    public override void Setup(DialogInfo? viewInfo)
    {
        SetLabelTexts();
        _isRewardReady = viewInfo is DailyRewardDialogInfo { isRewardReady: true };
        if (_isRewardReady) ActivateReward();
        else DesactivateReward();
    }

    /// <summary>The gift-ready state: the no-gift panel hidden, the amount of the reward row shown.</summary>
    public void ActivateReward()
    {
        SetShown(noMoreRewardsPanel, false);
        SetShown(rewardsPanel, true);
        var reward = RewardRow();
        SetText(rewardAmountText, string.Format(CultureInfo.InvariantCulture, "+{0}", reward?.Amount ?? 0));
        if (claimButton != null) claimButton.Interactable = reward != null;
    }

    /// <summary>The not-ready state; the gift stops counting as ready.</summary>
    public void DesactivateReward()
    {
        _isRewardReady = false;
        var r = Rules;
        if (r == null) World.Log.Error("DailyRewardDialog: no daily reward rules connected");
        else r.ClearRewardReady();
        SetShown(noMoreRewardsPanel, true);
        SetShown(rewardsPanel, false);
        RefreshTimeLeft();
    }

    public void OnClaimButtonClick()
    {
        SoundController.instance.PlaySound(SoundIndex.TouchSound);
        var r = Rules;
        if (r == null)
        {
            World.Log.Error("DailyRewardDialog: no daily reward rules connected; nothing was claimed");
            return;
        }
        r.ClaimReward(nextRewardIndex);
        DesactivateReward();
        r.ReportRewardClaimed();
    }

    protected override void SetLabelTexts()
    {
        SetText(lblTitle, Localize(GameConfig.ui_topbar_title_dailyreward));
        SetText(claimButtonLabel, Localize(UIDialogKeys.ui_daily_reward_dialog));
        SetText(lblNotReady, Localize(UIDialogKeys.ui_daily_reward_not_ready));
        SetText(lblOk, Localize(UIDialogKeys.ui_dialog_btn_ok));
        RefreshTimeLeft();
    }

    protected override void Update()
    {
        if (noMoreRewardsPanel == null || !noMoreRewardsPanel.ActiveSelf) return;
        if (World.Time.Time < nextTimeRefresh) return;
        RefreshTimeLeft();
    }

    private Reward? RewardRow() =>
        ConfigManager.instance.rewardConfig?.GetRecordByKeySearch((RewardType)nextRewardIndex);

    private void RefreshTimeLeft()
    {
        if (lblTimeLeft == null) return;
        nextTimeRefresh = (WorldOrNull?.Time.Time ?? 0) + 1;
        var left = Rules?.TimeUntilNextReward();
        if (left == null)
        {
            lblTimeLeft.Text = "";
            return;
        }
        var t = left.Value < TimeSpan.Zero ? TimeSpan.Zero : left.Value;
        // Round up so "0 min" only shows once the gift is really due.
        var minutes = (int)Math.Ceiling(t.TotalMinutes);
        int hours = minutes / 60, rest = minutes % 60;
        // "5 h 0 min" and "0 h 30 min" read as "5 h" and "30 min"; a table without those forms keeps the full one.
        string? shortForm = hours == 0 && rest > 0 ? ShortForm(UIDialogKeys.ui_daily_reward_next_in_minutes, rest)
            : rest == 0 && hours > 0 ? ShortForm(UIDialogKeys.ui_daily_reward_next_in_hours, hours)
            : null;
        lblTimeLeft.Text = shortForm
            ?? string.Format(CultureInfo.InvariantCulture, Localize(UIDialogKeys.ui_daily_reward_next_in), hours, rest);
    }

    private string? ShortForm(string key, int value)
    {
        string format = Localize(key);
        return format == key ? null : string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
