using System.Reflection;
using Sidewise.Engine;
using Xunit.Sdk;

[assembly: Sidewise.Game.Tests.Boot.NoMissingManagers]

namespace Sidewise.Game.Tests.Boot;

/// <summary>The game worlds the running test set up, each test its own list.</summary>
public static class TestWorlds
{
    // Flows with the test: its constructor runs before the check starts, in the same flow, so whichever
    // comes first makes the list; the test's body and anything it starts add to it.
    private static readonly AsyncLocal<List<GameContext>?> scope = new();

    internal static void Begin() => scope.Value ??= new List<GameContext>();

    internal static List<GameContext>? End()
    {
        List<GameContext>? worlds = scope.Value;
        scope.Value = null;
        return worlds;
    }

    public static void Track(GameContext game)
    {
        List<GameContext> worlds = scope.Value ??= new List<GameContext>();
        lock (worlds) worlds.Add(game);
    }

    /// <summary>What the worlds report as read while their scene lacked it; empty when all was there.</summary>
    public static List<string> MissingManagers(IEnumerable<GameContext> worlds) =>
        worlds.SelectMany(w => w.MissingManagers).ToList();
}

/// <summary>
/// A scene that lacks a manager the game reads gets an empty one and an error in the log, and plays
/// on. Here that fails the test, unless the test (or its class) says it expects it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class NoMissingManagersAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => TestWorlds.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        List<GameContext> worlds = TestWorlds.End()
            ?? throw new XunitException("the missing-manager check lost track of the test's worlds");
        if (methodUnderTest.IsDefined(typeof(ExpectsMissingManagerAttribute))
            || methodUnderTest.DeclaringType?.IsDefined(typeof(ExpectsMissingManagerAttribute)) == true) return;
        List<string> missing;
        lock (worlds) missing = TestWorlds.MissingManagers(worlds);
        if (missing.Count > 0)
            throw new XunitException("the game read managers its scene lacks: " + string.Join(", ", missing));
    }
}

/// <summary>The test reads managers that no scene of it holds, on purpose (the accessor's own rules).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class ExpectsMissingManagerAttribute : Attribute
{
}
