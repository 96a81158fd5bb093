namespace Sidewise.Game;

/// <summary>
/// What the skip dialog's buttons do. The dialog uses the first component in the world that
/// implements it, unless one is set on the dialog.
/// </summary>
public interface ISkipLevelDialogRules
{
    /// <summary>
    /// Skips the current level for <paramref name="fee"/> ideas: marks it skipped, charges and tells the
    /// counters and the level list (when the level is in the table), then starts the next level and
    /// returns the interface to play.
    /// </summary>
    void SkipLevel(int fee);

    /// <summary>Gives <paramref name="amount"/> ideas for the watch button and tells the counters.</summary>
    void GrantWatchReward(int amount);

    /// <summary>Shows the more-ideas interstitial if one is loaded; nothing otherwise.</summary>
    void ShowMoreIdeasAd();
}
