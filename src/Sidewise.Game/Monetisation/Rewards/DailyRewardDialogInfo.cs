namespace Sidewise.Game;

/// <summary>What the gift button hands the daily-reward dialog: the bottom bar's copy of the readiness.</summary>
public class DailyRewardDialogInfo
{
    public bool isRewardReady;
}
