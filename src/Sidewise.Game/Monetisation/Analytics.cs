namespace Sidewise.Game;

/// <summary>The current world's analytics service; silent until the boot wires a real one.</summary>
public static class Analytics
{
    internal sealed class Silent : IAnalyticsService
    {
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
        public void SetCurrentScreen(string screenName) { }
    }

    private static readonly IAnalyticsService Nowhere = new Silent();

    /// <summary>Kept in the world's <see cref="GameContext"/>; with no world current, events go nowhere.</summary>
    public static IAnalyticsService Service
    {
        get => GameWorld.Context?.Analytics ?? Nowhere;
        set => GameWorld.Here.Analytics = value;
    }
}
