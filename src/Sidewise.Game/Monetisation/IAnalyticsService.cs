namespace Sidewise.Game;

/// <summary>Named events with text parameters, and reports of the screen the player is on.</summary>
public interface IAnalyticsService
{
    /// <summary>An event; <paramref name="parameters"/> is the caller's and may be reused once the call returns.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
    void SetCurrentScreen(string screenName);

    /// <summary>A screen report that also names the class showing it ("InGameUI").</summary>
    void SetCurrentScreen(string screenName, string screenClass) => SetCurrentScreen(screenName);
}
