using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// What the paid and reward dialogs' buttons do: ideas, skips, the daily gift, the rating answers and the
/// ads behind them. It sits in the game scene, where the dialogs find it, and opens the rating prompt
/// when the rating manager says it is due.
/// </summary>
public sealed class DialogRules : Behaviour, IHintDialogRules, ISkipLevelDialogRules, IDailyRewardDialogRules, IRatingDialogRules
{
    protected override void Start()
    {
        if (RatingManager.Existing is { } rating) rating.RatingPromptDue += ShowRatingDialog;
    }

    protected override void OnDestroy()
    {
        if (RatingManager.Existing is { } rating) rating.RatingPromptDue -= ShowRatingDialog;
    }

    private static void ShowRatingDialog() => DialogManager.instance.ShowDialog(DialogIndex.RatingDialog, null, null);

    public void ChargeHint(int fee)
    {
        DataAPIController.instance.SubHintIdea(fee);
        UIManager.instance.FireGamePlayDataChangingEvent();
    }

    public void GrantWatchReward(int amount) => IdeaShop.GrantWatchIdeas(amount);

    public void ShowMoreIdeasAd()
    {
        var ads = AdsManager.Existing?.moreIdeaAds;
        if (ads != null && ads.IsAdsLoaded()) ads.ShowInter(true);
    }

    public bool IsMoreIdeasAdReady => AdsManager.Existing?.moreIdeaAds is { } ads && ads.IsAdsLoaded();

    public bool IsMoreIdeasAdShowing => AdsManager.Existing?.moreIdeaAds is { IsShowing: true };

    public void SkipLevel(int fee) => IdeaShop.SkipCurrentLevel();

    public void ClaimReward(int rewardIndex) => DailyRewardsManager.instance.ClaimReward();

    public void ClearRewardReady() => DailyRewardsManager.instance.OnDailyRewardClaimed();

    // The claim itself already tells the bottom bar; nothing is left to report.
    public void ReportRewardClaimed() { }

    public TimeSpan? TimeUntilNextReward()
    {
        var manager = DailyRewardsManager.instance;
        var hours = manager.HoursSinceLastClaim();
        if (double.IsNaN(hours) || double.IsInfinity(hours)) return null;
        var left = TimeSpan.FromHours(Math.Max(0, manager.nextRewardDelay - hours));
        return left;
    }

    public void Answer(RatingType answer) => RatingManager.instance.RecordAnswer(answer);

    public void OpenStorePage() => RatingManager.instance.OpenStorePage();
}
