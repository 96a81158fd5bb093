namespace Sidewise.Game;

/// <summary>Named events with text parameters, and reports of the screen the player is on.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
    void SetCurrentScreen(string screenName);
}
