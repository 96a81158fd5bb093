using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Shell;

/// <summary>A dialog that only remembers what it was opened with.</summary>
public sealed class RecordingDialog : BaseDialog
{
    public readonly List<DialogInfo?> Shown = new();

    public override void Setup(DialogInfo? viewInfo) => Shown.Add(viewInfo);
}

/// <summary>
/// The real game scene booted headless, with fixture levels for every row a test opens (they are
/// solved by hand) and recording dialogs in place of the real ones.
/// </summary>
public sealed class BarsFixture
{
    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public World World => Host.World;

    public BarsFixture(IStoredSettings? settings = null, int systemLanguage = SystemLanguages.English, Action<DataAPIController>? before = null)
    {
        var extra = new MemoryContent();
        extra.Add("Levels/Level_Coming.json", """{ "name": "Level_Coming", "components": [ { "type": "FixtureLevel" } ] }""");
        for (var i = 1; i <= GameConfig.TOTAL_LEVELS; i++)
        {
            var name = $"Level_{i:000}";
            extra.Add($"Levels/{name}.json", $$"""{ "name": "{{name}}", "components": [ { "type": "FixtureLevel" } ] }""");
        }
        foreach (var d in DialogConfig.dialogIndices)
            extra.Add($"Dialogs/{d}.json", $$"""{ "name": "{{d}}", "components": [ { "type": "RecordingDialog", "dialogIndex": "{{d}}" } ] }""");
        Host = GameHarness.Boot(settings, systemLanguage, new OverlayContent(ContentRoot.Locate(), extra));
        World.Assets.ComponentTypes.Register(typeof(FixtureLevel));
        World.Assets.ComponentTypes.Register(typeof(RecordingDialog));
        Game.Analytics.Service = Analytics;
        Assert.True(Host.RunUntil(() => GameLoader.Existing?.State == BootState.Running, 10), string.Join("\n", Host.Log().Lines));
        before?.Invoke(DataAPIController.instance);
        Host.Step(3);
        Host.WorldToScreen = Camera.MainOf(World)!.WorldToScreen;
        Assert.DoesNotContain(Host.Log().Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    public SceneObject Obj(string path)
    {
        var slash = path.IndexOf('/');
        var root = World.Roots.First(r => r.IsAlive && r.Name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.SceneObject;
    }

    /// <summary>A player who has solved every level below <paramref name="unlocked"/>.</summary>
    public static void Progress(DataAPIController d, int unlocked)
    {
        for (var i = 1; i < Math.Min(unlocked, GameConfig.TOTAL_LEVELS + 1); i++)
            d.AddLevelData(new LevelData { levelId = i, levelResult = LevelResult.Done });
        d.SetUnlockPlayingLevelId(unlocked);
    }

    public SceneObject Shell(string path) => Obj("Shell/" + path);

    public TopBarUI TopBar => Shell("TopBar").GetComponent<TopBarUI>()!;
    public LevelSelector Selector => Shell("LevelList").GetComponent<LevelSelector>()!;
    public SettingsUI Settings => Shell("SettingsPanel").GetComponent<SettingsUI>()!;

    public bool Active(string shellPath) => Shell(shellPath).ActiveInHierarchy;

    /// <summary>Touches a world-space button of the shell where the player would.</summary>
    public void Touch(string shellPath)
    {
        var o = Shell(shellPath);
        Assert.True(o.ActiveInHierarchy, shellPath + " is not showing");
        Host.TapWorld(o.Transform.Position);
        Host.Step();
    }

    /// <summary>Clicks a UI element of the level list.</summary>
    public void Click(SceneObject uiElement)
    {
        Host.Tap(uiElement.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Host.Step();
    }

    public FixtureLevel? Level => LevelManager.instance.CurrentLevelComponent as FixtureLevel;

    public RecordingDialog Dialog(DialogIndex index) => (RecordingDialog)DialogManager.instance.dicDialog[index];

    /// <summary>Start prompt → play the unlocked level.</summary>
    public FixtureLevel Play()
    {
        Touch("StartPrompt/BtnStart");
        return Level!;
    }

    /// <summary>Solves the level on screen and waits for the end-of-level panel.</summary>
    public void Solve()
    {
        Level!.Right();
        Assert.True(Host.RunUntil(() => Active("EndLevelPanel"), 5));
    }

    public string Title => TopBar.TitleUITmp!.Text;

    /// <summary>What the language chooser does when a language is picked.</summary>
    public static void PickLanguage(int id)
    {
        DataAPIController.instance.SetDefaultLanguage(id);
        ConfigManager.instance.LoadNewLanguage(id);
        UIManager.instance.FireLanguageChanging(id, ConfigManager.GetLanguageName(id));
    }

    /// <summary>The level list's button of a level.</summary>
    public static SceneObject Button(BarsFixture f, int level) =>
        f.Selector.Pages().SelectMany(p => p.Transform.Children).Select(c => c.SceneObject)
            .Single(o => o.Name == LevelSelector.lvNamePrefix + level);

    public static string Text(string key) => ConfigManager.instance.GetText(key);

    public Vector3 Pos(string shellPath) => Shell(shellPath).Transform.Position;
}
