using System.Reflection;
using System.Runtime.CompilerServices;
using Sidewise.Engine;

namespace Sidewise.Game.Tests;

public sealed class ArchitectureTests
{
    private static readonly Assembly Engine = typeof(World).Assembly;
    private static readonly Assembly Game = typeof(DataModel).Assembly;

    [Theory]
    [InlineData("Raylib")]
    [InlineData("SkiaSharp")]
    [InlineData("Svg")]
    public void EngineAndGameNeverReferenceTheBackendLibraries(string forbidden)
    {
        foreach (var asm in new[] { Engine, Game })
        {
            var refs = asm.GetReferencedAssemblies().Select(r => r.Name ?? "");
            Assert.DoesNotContain(refs, r => r.StartsWith(forbidden, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void GameDoesNotReachTheDesktopBackend()
    {
        var refs = Game.GetReferencedAssemblies().Select(r => r.Name);
        Assert.DoesNotContain("Sidewise.Engine.Desktop", refs);
        Assert.DoesNotContain("Sidewise.Engine.Desktop", Engine.GetReferencedAssemblies().Select(r => r.Name));
    }

    private static string RepositoryFolder => Path.GetDirectoryName(ContentRoot.Locate().RootDirectory)!;

    /// <summary>Every component type named in the templates under a folder, with the file naming it.</summary>
    private static List<(string file, string type)> ComponentNames(string folder)
    {
        var found = new List<(string, string)>();
        foreach (var file in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), options);
            Walk(doc.RootElement, Path.GetRelativePath(folder, file));
        }
        return found;

        void Walk(System.Text.Json.JsonElement e, string file)
        {
            if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Walk(item, file);
            if (e.ValueKind != System.Text.Json.JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "components" && p.Value.ValueKind == System.Text.Json.JsonValueKind.Array)
                    foreach (var c in p.Value.EnumerateArray())
                        if (c.ValueKind == System.Text.Json.JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.GetString() is { } name)
                            found.Add((file, name));
                Walk(p.Value, file);
            }
        }
    }

    private static List<string> NotShipped(string folder)
    {
        var shipped = new ComponentTypes();
        shipped.Register(Game);
        return ComponentNames(folder).Where(n => shipped.Find(n.type) == null).Select(n => $"{n.file}: {n.type}").Distinct().ToList();
    }

    /// <summary>Scenes and art that need a tool's code (a demo scene) live with the tool, not in the shipped content.</summary>
    [Fact]
    public void ShippedContentNamesOnlyEngineAndGameComponents()
    {
        var content = ContentRoot.Locate().RootDirectory;
        Assert.Contains((Path.Combine("Scenes", "Boot.json"), "Camera"), ComponentNames(content));
        Assert.Empty(NotShipped(content));
    }

    [Fact]
    public void The_shipped_content_check_sees_a_scene_made_of_tool_components()
    {
        var demo = NotShipped(Path.Combine(RepositoryFolder, "tools", "Sidewise.Tour", "DemoContent"));
        Assert.Contains(Path.Combine("Scenes", "Demo.json") + ": DemoShape", demo);
        Assert.DoesNotContain(demo, d => d.EndsWith(": Camera", StringComparison.Ordinal));
    }

    // Caches of facts about types (reflection) are shared on purpose; they hold no game state.
    private static readonly HashSet<string> AllowedStatics = new() { "TemplateMembers.cache" };

    /// <summary>
    /// Static state that can change: fields that are not read-only, read-only fields holding a mutable
    /// collection, and static auto-properties with a setter (their backing field is compiler-made).
    /// </summary>
    private static List<string> MutableStatics(IEnumerable<Type> types)
    {
        var offenders = new List<string>();
        foreach (var type in types)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                var backing = f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !backing) continue;
                var name = $"{type.Name}.{(backing ? f.Name[1..f.Name.IndexOf('>')] : f.Name)}";
                if (AllowedStatics.Contains(name)) continue;
                var mutableCollection = f.FieldType.IsGenericType && f.FieldType.Namespace == "System.Collections.Generic";
                if (!f.IsInitOnly || mutableCollection) offenders.Add(name);
            }
        }
        return offenders;
    }

    [Fact]
    public void EngineKeepsNoMutableGlobalState() => Assert.Empty(MutableStatics(Engine.GetTypes()));

    // The game's global state that is still global, and why. The managers' instances, the current world
    // and the services a boot installs are why the game tests that boot the game run one at a time
    // (GameCollection). A new entry needs a reason here; an entry that goes away comes off the list.
    private static readonly Dictionary<string, string> GameStaticsAllowed = new()
    {
        ["Singleton`1.instance_"] = "the managers' instance accessors; a second boot counts the first world's as missing",
        ["GameWorld.Current"] = "the world the instance accessors serve",
        ["GameWorld.Platform"] = "the platform of that world",
        ["PoolManager.dicPool"] = "pools by name, cleared by each boot",
        ["LocalizationSystem.language"] = "the scene text localizer's table, reset by each boot",
        ["LocalizationSystem.localizedEN"] = "the scene text localizer's table, reset by each boot",
        ["LocalizationSystem.localizedFR"] = "the scene text localizer's table, reset by each boot",
        ["LocalizationSystem.isInit"] = "the scene text localizer's table, reset by each boot",
        ["CSVLoader.resourceReader"] = "where the scene text localizer reads, set by each boot",
        ["CSVLoader.log"] = "where the scene text localizer logs, set by each boot",
        ["Analytics.Service"] = "the analytics sink the program or a test installs",
        ["AdsManager.ServiceFactory"] = "the ad service a test installs",
        ["RatingManager.StorePageUrl"] = "the store page, from the environment; tests replace it",
        ["PlayerNotices.toldNoSound"] = "the audio output already told it is silent, once per run",
        ["QzGameObject.startInfo"] = "per thread: the press being handed from pointer-down to its handlers",
        ["GameConfig.InGameControl_LayerMask"] = "layer numbers named by each world at start, the same in every world",
        ["GameConfig.Default_LayerMask"] = "layer numbers named by each world at start, the same in every world",
        ["GameConfig.GamePlay_LayerMask"] = "layer numbers named by each world at start, the same in every world",
        ["GameConfig.GameAction_LayerMask"] = "layer numbers named by each world at start, the same in every world",
        ["GameConfig.IgnoreSelfCollider_LayerMask"] = "layer numbers named by each world at start, the same in every world",
        ["GameConfig.AdBannerEnabled"] = "ad switch; tests turn it off",
        ["GameConfig.AdFullGetMoreIdeas"] = "ad switch; tests turn it off",
        ["GameConfig.app_id"] = "ad identifier; settable like the placements",
        ["GameConfig.banner_main_retry_0"] = "ad placement; tests give their own",
        ["GameConfig.banner_main_retry_1"] = "ad placement; tests give their own",
        ["GameConfig.banner_main_retry_2"] = "ad placement; tests give their own",
        ["GameConfig.interstitial_video_more_hint_0"] = "ad placement; settable like the others",
        ["GameConfig.interstitial_video_more_hint_1"] = "ad placement; settable like the others",
        ["GameConfig.interstitial_video_more_hint_2"] = "ad placement; settable like the others",
        ["GameConfig.interstitial_reward_video_0"] = "ad placement; tests give their own",
        ["GameConfig.interstitial_reward_video_1"] = "ad placement; tests give their own",
        ["GameConfig.interstitial_reward_video_2"] = "ad placement; tests give their own",
        ["GameConfig.LayerTable"] = "read-only view of a fixed table",
        ["GameConfig.GameLayers"] = "read-only view of a fixed table",
        ["DialogConfig.dialogIndices"] = "read-only view of a fixed table",
        ["ViewConfig.viewIndices"] = "read-only view of a fixed table",
        ["LanguageChooserDialog.langs"] = "read-only view of a fixed table",
    };

    [Fact]
    public void GameKeepsNoGlobalStateButWhatItsListSaysWhy()
    {
        var found = MutableStatics(Game.GetTypes());
        Assert.True(found.All(GameStaticsAllowed.ContainsKey),
            "new global state in the game (keep it in a manager of the world, or list it with a reason): "
            + string.Join(", ", found.Where(f => !GameStaticsAllowed.ContainsKey(f))));
        Assert.True(GameStaticsAllowed.Keys.All(found.Contains),
            "listed but gone, take it off the list: " + string.Join(", ", GameStaticsAllowed.Keys.Where(k => !found.Contains(k))));
    }

    private static class MutableProbe
    {
        public static int Settable { get; set; }
        public static int Privately { get; private set; }
        public static int ReadOnly { get; } = 1;
        public static int counter = 0;
        public static readonly int Fixed = 2;
        public static readonly List<int> Items = new();
    }

    [Fact]
    public void The_global_state_check_sees_settable_static_properties_fields_and_collections()
    {
        string[] expected = ["MutableProbe.Items", "MutableProbe.Privately", "MutableProbe.Settable", "MutableProbe.counter"];
        Assert.Equal(expected, MutableStatics([typeof(MutableProbe)]).Order(StringComparer.Ordinal));
    }
}
