/*
 * Boots the real game headless and gives the tests a level whose right and wrong answers they
 * trigger by hand. LevelFixture writes small JSON templates into in-memory content, lays that over
 * the real content, boots, runs until the loader reports Running and then moves straight into
 * play. After that, Open creates a level through LevelManager and Spawn puts a loose object into
 * the world. FixtureLevel counts restarts and text refreshes on top of the base behaviour, and
 * RecordingAnalytics keeps what the game logs.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

/// <summary>A level whose answers the test gives by hand.</summary>
public sealed class FixtureLevel : QzGameLevel
{
    public int restarts;
    public int textsSet;

    public void Right() => ShowCorrectStatusCoroutine(Transform);
    public void Wrong(bool delay = false) => ShowWrongStatusCoroutine(delay, Transform);

    protected override void OnRestart()
    {
        restarts++;
        base.OnRestart();
    }

    protected override void OnSetLevelTexts()
    {
        textsSet++;
        base.OnSetLevelTexts();
    }
}

public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string name, Dictionary<string, string> values)> Events = new();
    public readonly List<string> Screens = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Events.Add((name, parameters.ToDictionary(p => p.Key, p => p.Value)));

    public void SetCurrentScreen(string screenName) => Screens.Add(screenName);
}

/// <summary>The booted game with fixture templates for the levels a test opens.</summary>
public sealed class LevelFixture
{
    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public World World => Host.World;

    public LevelFixture(params string[] levelTemplates) : this(new MemoryContent(), levelTemplates) { }

    /// <summary>With <paramref name="extra"/> files laid over the content as well.</summary>
    public LevelFixture(MemoryContent extra, params string[] levelTemplates)
    {
        // Writes into the caller's MemoryContent. The file name must match the template name in
        // the level's table row, so "Level_004" serves level 4.
        foreach (var name in levelTemplates)
            extra.Add($"Levels/{name}.json", $$"""{ "name": "{{name}}", "components": [ { "type": "FixtureLevel" } ] }""");
        extra.Add("Levels/Touch.json", """
            { "name": "Touch", "components": [ { "type": "BoxCollider", "size": [1, 1] },
              { "type": "SpriteRenderer", "sprite": "sprites/common/star_burst.svg" },
              { "type": "UIGameObject", "touchable": true, "draggable": false } ] }
            """);
        Host = GameHarness.Boot(content: new OverlayContent(ContentRoot.Locate(), extra));
        // Templates name the component as text, so the type has to be registered before a level
        // using it is opened.
        World.Assets.ComponentTypes.Register(typeof(FixtureLevel));
        Assert.True(Host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, 10));
        var cam = Camera.MainOf(World)!;
        Host.WorldToScreen = cam.WorldToScreen;
        Game.Analytics.Service = Analytics;
        // Straight into play, as the start button leaves it: the start prompt would cover the level.
        UIManager.instance.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
        Host.Advance(0.6);
    }

    public FixtureLevel Open(int id)
    {
        LevelManager.instance.CreateLevelById(id);
        // Works for ids whose template carries a FixtureLevel; for others GetComponent finds none
        // and the result is null despite the non-null return type.
        return LevelManager.instance.currentLevel!.GetComponent<FixtureLevel>()!;
    }

    public SceneObject Spawn(string template, Vector3 at)
    {
        var o = World.Assets.Instantiate(World.Assets.LoadTemplate("Levels/" + template));
        o.Transform.Position = at;
        return o;
    }
}
