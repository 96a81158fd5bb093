namespace Sidewise.Game;

/// <summary>One banner view. A load ends in exactly one of <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
public interface IBannerAd
{
    string PlacementId { get; }

    event Action? Loaded;

    /// <summary>Carries the service's message.</summary>
    event Action<string>? FailedToLoad;

    void Load();

    void Show();

    void Hide();

    /// <summary>Hides the banner for good; a destroyed banner raises nothing more.</summary>
    void Destroy();
}
