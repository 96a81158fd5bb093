namespace Sidewise.Game;

/// <summary>Named events with text parameters, and reports of the screen the player is on.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
    void SetCurrentScreen(string screenName);

    /// <summary>A screen report that also names the class showing it ("InGameUI").</summary>
    void SetCurrentScreen(string screenName, string screenClass) => SetCurrentScreen(screenName);
}
