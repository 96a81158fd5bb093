namespace Sidewise.Game;

/// <summary>
/// One full-screen advertisement. A load ends in exactly one of <see cref="Loaded"/> or
/// <see cref="FailedToLoad"/>; a show raises <see cref="Opening"/> and later <see cref="Closed"/>.
/// </summary>
public interface IInterstitialAd
{
    string PlacementId { get; }

    /// <summary>True once it can be shown; false again after it has been shown.</summary>
    bool IsLoaded { get; }

    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    event Action? LeavingApplication;

    void Load();

    void Show();

    /// <summary>Cancels a pending load; a destroyed ad raises nothing more.</summary>
    void Destroy();
}
