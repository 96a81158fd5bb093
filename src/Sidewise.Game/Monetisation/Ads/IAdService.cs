namespace Sidewise.Game;

/// <summary>
/// The advertising service the game talks to. Its ad objects may raise their events on any thread;
/// the placements hand every event to the main thread before acting on it.
/// </summary>
public interface IAdService
{
    /// <summary>Brings the service up; <paramref name="onInitialized"/> receives a status text for the log.</summary>
    void Initialize(Action<string> onInitialized);

    /// <summary>A banner of the standard size at the bottom of the screen, not yet loaded.</summary>
    IBannerAd CreateBanner(string placementId);

    IInterstitialAd CreateInterstitial(string placementId);

    /// <summary>Called once a frame on the main thread; services that keep their own time ignore it.</summary>
    void OnFrame(double unscaledTime)
    {
    }
}
