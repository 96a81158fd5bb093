/*
 * Enforces rules on how the projects fit together, using reflection and the content folder instead
 * of running the game. It checks which assemblies the engine and game refer to, that component
 * types named in shipped JSON are found among the registered ones, and that the engine holds no
 * changeable static state. The content and static-state checks each have a companion test that
 * feeds them known offenders, so a scan that silently finds nothing cannot pass for a good result.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Sidewise.Engine;

namespace Sidewise.Game.Tests;

public sealed class ArchitectureTests
{
    /// <summary>
    /// Each assembly is reached through a type it declares, so moving World or DataModel to another
    /// project changes what is tested.
    /// </summary>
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
            // Lists direct references only. The comparison is by prefix and ignores case, so
            // "Raylib" also catches a name such as "raylib-cs".
            var refs = asm.GetReferencedAssemblies().Select(r => r.Name ?? "");
            Assert.DoesNotContain(refs, r => r.StartsWith(forbidden, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void GameDoesNotReachTheDesktopBackend()
    {
        var refs = Game.GetReferencedAssemblies().Select(r => r.Name);
        Assert.DoesNotContain("Sidewise.Engine.Desktop", refs);
        // The engine is held to the same rule, as the game would otherwise reach the backend
        // through it. Names must match exactly here.
        Assert.DoesNotContain("Sidewise.Engine.Desktop", Engine.GetReferencedAssemblies().Select(r => r.Name));
    }

    /// <summary>
    /// Takes the folder above the content root, so it relies on the content lying directly inside
    /// the repository folder.
    /// </summary>
    private static string RepositoryFolder => Path.GetDirectoryName(ContentRoot.Locate().RootDirectory)!;

    /// <summary>Every component type named in the templates under a folder, with the file naming it.</summary>
    private static List<(string file, string type)> ComponentNames(string folder)
    {
        // Files are visited in ordinal path order, which keeps the result the same on every file
        // system.
        var found = new List<(string, string)>();
        foreach (var file in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Templates may hold comments and trailing commas, on which the parser would throw by
            // default.
            var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
            // The document is disposed after each file. That is fine because only strings are
            // kept, never JsonElement values that depend on it.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), options);
            Walk(doc.RootElement, Path.GetRelativePath(folder, file));
        }
        return found;

        // Visits the whole tree, so children at any depth are covered. Arrays are walked item by
        // item and then leave at the object check; plain values leave there as well.
        void Walk(System.Text.Json.JsonElement e, string file)
        {
            if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Walk(item, file);
            if (e.ValueKind != System.Text.Json.JsonValueKind.Object) return;
            foreach (var p in e.EnumerateObject())
            {
                // Entries without a "type", or with a null one, are passed over, while a number
                // there would throw. The walk still goes on into the same array afterwards, so
                // components nested inside a component's own data are found as well.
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
        // Only the game's assembly is registered, so a component that lives in a tool is not found
        // and gets listed. Distinct reports a type once per file, however often the file uses it.
        var shipped = new ComponentTypes();
        shipped.Register(Game);
        return ComponentNames(folder).Where(n => shipped.Find(n.type) == null).Select(n => $"{n.file}: {n.type}").Distinct().ToList();
    }

    /// <summary>Scenes and art that need a tool's code (a demo scene) live with the tool, not in the shipped content.</summary>
    [Fact]
    public void ShippedContentNamesOnlyEngineAndGameComponents()
    {
        var content = ContentRoot.Locate().RootDirectory;
        // Proves that the scan reads real files before its empty result is trusted; with a wrong
        // folder or a broken walk the next assert could pass on nothing.
        Assert.Contains((Path.Combine("Scenes", "Boot.json"), "Camera"), ComponentNames(content));
        Assert.Empty(NotShipped(content));
    }

    [Fact]
    public void The_shipped_content_check_sees_a_scene_made_of_tool_components()
    {
        // The tool's own component must be listed, while Camera, used in shipped scenes too, must
        // not. Together they show that the check tells the two apart.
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
            // Skips helper types made for lambdas and the like, whose static fields nobody
            // declared by hand.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants appear as static fields in reflection but cannot change.
                if (f.IsLiteral) continue;
                // An auto-property named Settable is stored in a field named
                // <Settable>k__BackingField. The slice below cuts that back to Settable, so the
                // report and the allowed list use the property's name.
                var backing = f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !backing) continue;
                var name = $"{type.Name}.{(backing ? f.Name[1..f.Name.IndexOf('>')] : f.Name)}";
                if (AllowedStatics.Contains(name)) continue;
                // Judged by the declared field type, not by the value: any generic type from this
                // namespace counts, so a read-only List<int> is reported and so is a field typed
                // IReadOnlyList<int>.
                var mutableCollection = f.FieldType.IsGenericType && f.FieldType.Namespace == "System.Collections.Generic";
                if (!f.IsInitOnly || mutableCollection) offenders.Add(name);
            }
        }
        return offenders;
    }

    [Fact]
    public void EngineKeepsNoMutableGlobalState() => Assert.Empty(MutableStatics(Engine.GetTypes()));

    /// <summary>
    /// One member for each kind the scan must tell apart. ReadOnly and Fixed are the two that must
    /// not be reported. The class sits in the test assembly, so the engine scan never meets it.
    /// </summary>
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
        // Reflection promises no field order, hence the sort. Ordinal order puts capitals before
        // small letters, which is why counter comes last.
        Assert.Equal(expected, MutableStatics([typeof(MutableProbe)]).Order(StringComparer.Ordinal));
    }
}
