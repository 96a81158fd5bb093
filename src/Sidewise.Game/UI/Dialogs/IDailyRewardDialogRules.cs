namespace Sidewise.Game;

/// <summary>
/// What the daily-gift dialog asks of the daily rewards. The dialog uses the first component in the
/// world that implements it, unless one is set on the dialog.
/// </summary>
public interface IDailyRewardDialogRules
{
    /// <summary>Grants the reward row <paramref name="rewardIndex"/>, tells the counters and stores now as the claim time.</summary>
    void ClaimReward(int rewardIndex);

    /// <summary>The gift is no longer ready (the no-gift panel is showing).</summary>
    void ClearRewardReady();

    /// <summary>Tells the bottom bar at once that no gift is ready, after a claim.</summary>
    void ReportRewardClaimed();

    /// <summary>How long until the next gift is ready; null when it cannot be told.</summary>
    TimeSpan? TimeUntilNextReward();
}
