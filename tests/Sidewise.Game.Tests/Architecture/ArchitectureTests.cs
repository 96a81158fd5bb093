/*
 * Guards the structure of the program: which libraries the engine and the game may reference,
 * which component types shipped JSON content may name, and which static fields may hold changeable
 * state. The tests read the built assemblies by reflection and the content files from disk.
 * NotShipped and MutableStatics do the searching and return the offenders by name, so a failing
 * test shows what to change. Each of the two also runs on input known to offend, because a search
 * that found nothing would otherwise pass unnoticed.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Sidewise.Engine;

namespace Sidewise.Game.Tests;

public sealed class ArchitectureTests
{
    /// <summary>
    /// Each assembly is reached through a type it declares, so moving World or DataModel to another
    /// project would change what these tests examine.
    /// </summary>
    private static readonly Assembly Engine = typeof(World).Assembly;
    private static readonly Assembly Game = typeof(DataModel).Assembly;

    [Theory]
    [InlineData("Raylib")]
    [InlineData("SkiaSharp")]
    [InlineData("Svg")]
    public void EngineAndGameNeverReferenceTheBackendLibraries(string forbidden)
    {
        // References are matched by the start of the name, ignoring case, so "Svg" also forbids
        // any assembly whose name goes on after it.
        foreach (var asm in new[] { Engine, Game })
        {
            // This lists the direct references recorded in the built assembly. The C# compiler
            // leaves out a library that no code uses, so it is use that is caught, not a mere
            // entry in the project file.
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

    /// <summary>
    /// Takes the repository to be the parent of the content root, so the content folder has to stay
    /// directly below it.
    /// </summary>
    private static string RepositoryFolder => Path.GetDirectoryName(ContentRoot.Locate().RootDirectory)!;

    /// <summary>Every component type named in the templates under a folder, with the file naming it.</summary>
    private static List<(string file, string type)> ComponentNames(string folder)
    {
        var found = new List<(string, string)>();
        // Sorting by ordinal gives the same order on every machine, so failure messages stay
        // comparable.
        foreach (var file in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), options);
            Walk(doc.RootElement, Path.GetRelativePath(folder, file));
        }
        return found;

        // Goes through the whole tree, since component lists can sit at any depth. Arrays pass
        // each item on and then stop at the kind check, as plain values do.
        void Walk(System.Text.Json.JsonElement e, string file)
        {
            if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Walk(item, file);
            if (e.ValueKind != System.Text.Json.JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                // Only objects with a "type" that is not null are taken from a "components" array;
                // other items are passed over.
                if (p.Name == "components" && p.Value.ValueKind == System.Text.Json.JsonValueKind.Array)
                    foreach (var c in p.Value.EnumerateArray())
                        if (c.ValueKind == System.Text.Json.JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.GetString() is { } name)
                            found.Add((file, name));
                // Runs for "components" as well, so lists nested inside a component are found too.
                Walk(p.Value, file);
            }
        }
    }

    /// <summary>
    /// Only the game's assembly is registered here, yet engine types such as Camera must be found
    /// too, as the demo test requires. Distinct reports a type once per file, however often the
    /// file names it.
    /// </summary>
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
        // Proves that the scan reaches real scenes. With a wrong folder or a broken walk the list
        // would be empty, and the next check would pass without looking at anything.
        Assert.Contains((Path.Combine("Scenes", "Boot.json"), "Camera"), ComponentNames(content));
        Assert.Empty(NotShipped(content));
    }

    [Fact]
    public void The_shipped_content_check_sees_a_scene_made_of_tool_components()
    {
        var demo = NotShipped(Path.Combine(RepositoryFolder, "tools", "Sidewise.Tour", "DemoContent"));
        // The same search must report a component that only the tool has, and must not report the
        // engine's Camera from the same folder.
        Assert.Contains(Path.Combine("Scenes", "Demo.json") + ": DemoShape", demo);
        Assert.DoesNotContain(demo, d => d.EndsWith(": Camera", StringComparison.Ordinal));
    }

    // Caches of facts about types (reflection) are shared on purpose; they hold no game state.
    private static readonly HashSet<string> AllowedStatics = new() { "TemplateMembers.cache" };

    /// <summary>
    /// Static state that can change: fields that are not read-only, read-only fields holding a mutable
    /// collection or an ambient (async- or thread-local) value, and static auto-properties with a setter
    /// (their backing field is compiler-made).
    /// </summary>
    private static List<string> MutableStatics(IEnumerable<Type> types)
    {
        var offenders = new List<string>();
        foreach (var type in types)
        {
            // Skips types the compiler makes, such as those behind lambdas, whose static fields
            // hold cached delegates.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants count as static fields in reflection but cannot change.
                if (f.IsLiteral) continue;
                var backing = f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);
                // Compiler-made fields are skipped except those behind auto-properties, which hold
                // state that was declared in the source.
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !backing) continue;
                // For "<Settable>k__BackingField" the '>' is at index 9, so [1..9] gives
                // "Settable". The name has no namespace, so types with the same name share an
                // entry in the allowed lists.
                var name = $"{type.Name}.{(backing ? f.Name[1..f.Name.IndexOf('>')] : f.Name)}";
                if (AllowedStatics.Contains(name)) continue;
                // Read-only protects the reference, not the contents, so a generic type from these
                // namespaces counts as changeable. ConditionalWeakTable lives in another namespace
                // and has to be named itself.
                var mutableCollection = f.FieldType.IsGenericType
                    && (f.FieldType.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent"
                        || f.FieldType.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>));
                // An ambient value is global state too, whatever its field is marked.
                var ambient = f.FieldType.IsGenericType
                    && (f.FieldType.GetGenericTypeDefinition() == typeof(AsyncLocal<>) || f.FieldType.GetGenericTypeDefinition() == typeof(ThreadLocal<>));
                // The field behind a get-only property is read-only, so such a property passes
                // unless its type is one of those above.
                if (!f.IsInitOnly || mutableCollection || ambient) offenders.Add(name);
            }
        }
        return offenders;
    }

    /// <summary>
    /// The engine has no list of exceptions apart from AllowedStatics, so a new changeable static
    /// there fails at once.
    /// </summary>
    [Fact]
    public void EngineKeepsNoMutableGlobalState() => Assert.Empty(MutableStatics(Engine.GetTypes()));

    // What the game keeps in statics, and why it may. Its state lives in the world (GameContext); what
    // is left is fixed tables and per-thread scratch. A new entry needs a reason here; an entry that goes
    // away comes off the list.
    private static readonly Dictionary<string, string> GameStaticsAllowed = new()
    {
        ["GameWorld.current"] = "which world this flow of execution serves; each world's frames set it, so it is never shared across threads",
        ["DataModel.FieldCache"] = "facts about the save's record types (reflection), the same in every world; locked",
        ["QzGameObject.startInfo"] = "per-thread scratch record, filled and copied within one call; nothing outlives the call",
        ["GameConfig.LayerTable"] = "fixed table built once, read-only",
    };

    [Fact]
    public void GameKeepsNoGlobalStateButWhatItsListSaysWhy()
    {
        // The list is checked both ways: what is found must be listed, and what is listed must
        // still be found. Renaming a listed field therefore needs its key renamed too, in the form
        // Type.member.
        var found = MutableStatics(Game.GetTypes());
        Assert.True(found.All(GameStaticsAllowed.ContainsKey),
            "new global state in the game (keep it in a manager of the world, or list it with a reason): "
            + string.Join(", ", found.Where(f => !GameStaticsAllowed.ContainsKey(f))));
        Assert.True(GameStaticsAllowed.Keys.All(found.Contains),
            "listed but gone, take it off the list: " + string.Join(", ", GameStaticsAllowed.Keys.Where(k => !found.Contains(k))));
    }

    /// <summary>
    /// One member for each case the search tells apart. ReadOnly and Fixed must pass, the other six
    /// must be reported. It lives in the test assembly, so the checks on the engine and the game do
    /// not meet it.
    /// </summary>
    private static class MutableProbe
    {
        public static int Settable { get; set; }
        public static int Privately { get; private set; }
        public static int ReadOnly { get; } = 1;
        public static int counter = 0;
        public static readonly int Fixed = 2;
        public static readonly List<int> Items = new();
        public static readonly AsyncLocal<int> Ambient = new();
        public static readonly ConditionalWeakTable<object, object> Attached = new();
    }

    [Fact]
    public void The_global_state_check_sees_settable_static_properties_fields_and_collections()
    {
        // In ordinal order capitals come before small letters, which puts "counter" last. The
        // result is sorted as well, because reflection promises no order of fields.
        string[] expected = ["MutableProbe.Ambient", "MutableProbe.Attached", "MutableProbe.Items", "MutableProbe.Privately", "MutableProbe.Settable", "MutableProbe.counter"];
        Assert.Equal(expected, MutableStatics([typeof(MutableProbe)]).Order(StringComparer.Ordinal));
    }
}
