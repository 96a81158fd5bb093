using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The daily gift: ready once <see cref="nextRewardDelay"/> hours have passed since the last claim.
/// A routine checks every 5.6 seconds for the whole run and reports what it finds through
/// <see cref="DailyRewardActivationEvent"/> (false at every check while waiting, true once when the
/// gift becomes ready, nothing while it stays ready). Only the claim time is saved.
/// </summary>
public class DailyRewardsManager : Singleton<DailyRewardsManager>
{
    /// <summary>The key of the gift's row in the reward table: always the ideas row.</summary>
    public const int REWARD_INDEX = 0;

    public const float CHECK_LEAD_DELAY = 0.6f;

    public double nextRewardDelay = 23.0;
    public float checkForRewardDelay = 5.0f;
    public bool isRewardReady;

    private bool unreadableClaimLogged;

    public event Action<bool>? DailyRewardActivationEvent;

    protected override void OnStart() => StartRoutine(CheckForRewards());

    public IEnumerator CheckForRewards()
    {
        // The waits are kept: this loop runs for the whole session and should not allocate as it goes.
        var lead = Wait.Seconds(CHECK_LEAD_DELAY);
        WaitSeconds? pause = null;
        while (true)
        {
            yield return lead;
            if (!isRewardReady)
            {
                isRewardReady = HoursSinceLastClaim() >= nextRewardDelay;
                DailyRewardActivationEvent?.Invoke(isRewardReady);
            }

            if (pause == null || pause.Seconds != checkForRewardDelay) pause = Wait.Seconds(checkForRewardDelay);
            yield return pause;
        }
    }

    public void OnDailyRewardClaimed() => isRewardReady = false;

    /// <summary>
    /// Hours from the stored claim time to now; negative when the clock was set back. A stored time
    /// that cannot be read counts as a claim made now (and is stored so), so the gift waits a full
    /// period rather than the check stopping or a gift being handed out by mistake.
    /// </summary>
    public double HoursSinceLastClaim()
    {
        DataAPIController data = DataAPIController.instance;
        DateTime now = GameContext.Of(World).RequirePlatform().Now;
        string stored = data.GetLasttimeClaimReward();
        if (ClaimTime.TryParse(stored, out DateTime claimed))
        {
            return (now - claimed).TotalHours;
        }

        if (!unreadableClaimLogged)
        {
            unreadableClaimLogged = true;
            World.Log.Warn($"Daily reward: stored claim time '{stored}' is unreadable; counting from now");
        }

        data.SetLasttimeClaimReward(ClaimTime.ToText(now));
        return 0;
    }

    /// <summary>The gift's row of the reward table, or none when the table has no ideas row.</summary>
    public static Reward? FindReward() =>
        ConfigManager.instance.rewardConfig?.GetRecordByKeySearch(REWARD_INDEX);

    /// <summary>
    /// The claim button's work apart from its sound and panels: grants the ideas row's amount, stores
    /// now as the claim time, clears the readiness and tells the bottom bar at once. Returns the ideas
    /// granted (0 when the table has no ideas row; the claim time is still reset).
    /// </summary>
    public int ClaimReward()
    {
        int granted = 0;
        Reward? reward = FindReward();
        if (reward != null && reward.RewardType == RewardType.HintIdeas)
        {
            granted = reward.Amount;
            DataAPIController.instance.AddHintIdea(granted);
            UIManager.instance.FireGamePlayDataChangingEvent();
        }

        DataAPIController.instance.SetLasttimeClaimReward(ClaimTime.ToText(GameContext.Of(World).RequirePlatform().Now));
        OnDailyRewardClaimed();
        DailyRewardActivationEvent?.Invoke(false);
        return granted;
    }
}
