namespace Sidewise.Game;

/// <summary>
/// What the hint dialog's buttons do to the player's ideas and the ads. The dialog uses the first
/// component in the world that implements it, unless one is set on the dialog.
/// </summary>
public interface IHintDialogRules
{
    /// <summary>Takes <paramref name="fee"/> ideas for a hint that is being shown and tells the counters.</summary>
    void ChargeHint(int fee);

    /// <summary>Gives <paramref name="amount"/> ideas for the watch button and tells the counters.</summary>
    void GrantWatchReward(int amount);

    /// <summary>Shows the more-ideas interstitial if one is loaded; nothing otherwise.</summary>
    void ShowMoreIdeasAd();

    /// <summary>True when <see cref="ShowMoreIdeasAd"/> would show an interstitial now.</summary>
    bool IsMoreIdeasAdReady => false;

    /// <summary>True while the more-ideas interstitial covers the game.</summary>
    bool IsMoreIdeasAdShowing => false;
}
