namespace Sidewise.Game;

/// <summary>Draws the house ads: the banner strip and the full-screen card.</summary>
public interface IHouseAdView
{
    void ShowBanner(string spritePath);

    void HideBanner();

    /// <summary>Shows the card; calls <paramref name="closed"/> once, when the player has closed it.</summary>
    void ShowInterstitial(string spritePath, Action closed);
}
