namespace Sidewise.Game;

/// <summary>The game's analytics service; silent until the boot wires a real one.</summary>
public static class Analytics
{
    internal sealed class Silent : IAnalyticsService
    {
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
        public void SetCurrentScreen(string screenName) { }
    }

    public static IAnalyticsService Service { get; set; } = new Silent();
}
