/*
 * Scans the JSON content files for Label components and outlined Image shapes that name no colour
 * of their own. Components() walks the object tree of a file and yields the components with the
 * file and object they belong to, TypeOf reads their type, and the test collects the offenders
 * into one list, so a single failing run names them together.
 */
using System.Text.Json;

namespace Sidewise.Game.Tests;

/// <summary>
/// The engine's label and outline colours are neutral black; the game's plum comes from its templates.
/// A label or outlined shape that leaves its colour out would draw black, off the palette.
/// </summary>
public sealed class TemplateColourTests
{
    /// <summary>
    /// The added slash makes GetDirectoryName cut off only the separator, so the result is the root
    /// folder itself and not its parent.
    /// </summary>
    private static readonly string ContentRoot = Path.GetDirectoryName(Sidewise.Engine.ContentRoot.Locate().RootDirectory + "/")!;

    /// <summary>Components of objects that do not start from another template (those take the base's colours).</summary>
    private static IEnumerable<(string file, string obj, JsonElement component)> Components()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.GetFiles(ContentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            // A file without this text is skipped before parsing, so it need not be valid JSON.
            if (!text.Contains("\"components\"", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(text, options);
            var found = new List<(string, string, JsonElement)>();
            // The clone outlives doc, which is disposed at the end of this loop pass; without it
            // the yielded elements would throw when the test reads them from its list.
            Walk(doc.RootElement.Clone(), Path.GetRelativePath(ContentRoot, file), found);
            foreach (var f in found) yield return f;
        }

        static void Walk(JsonElement node, string file, List<(string, string, JsonElement)> found)
        {
            if (node.ValueKind != JsonValueKind.Object) return;
            var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
            // An object that names a template is passed over, but the walk below still enters its
            // children, which may define components of their own.
            if (!node.TryGetProperty("template", out _) && node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
                foreach (var c in comps.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object) found.Add((file, name, c));
            foreach (var key in new[] { "children", "roots" })
                if (node.TryGetProperty(key, out var list) && list.ValueKind == JsonValueKind.Array)
                    foreach (var child in list.EnumerateArray()) Walk(child, file, found);
        }
    }

    private static string? TypeOf(JsonElement c) => c.TryGetProperty("type", out var t) ? t.GetString() : null;

    [Fact]
    public void EveryLabelAndOutlinedShapeNamesItsColour()
    {
        var all = Components().ToList();
        // Guards against an empty scan: with a wrong folder, nothing would be missing and the test
        // would pass.
        Assert.Contains(all, c => TypeOf(c.component) == "Label");

        var missing = all.Where(c =>
        {
            var comp = c.component;
            // An Image counts as outlined when it names a shape other than "None", unless
            // outlineWidth is present and 0. A missing outlineWidth therefore still demands an
            // outlineColor.
            return TypeOf(comp) switch
            {
                "Label" => !comp.TryGetProperty("color", out _),
                "Image" => comp.TryGetProperty("shape", out var shape) && shape.GetString() != "None"
                           && !(comp.TryGetProperty("outlineWidth", out var w) && w.GetSingle() == 0f)
                           && !comp.TryGetProperty("outlineColor", out _),
                _ => false,
            };
        }).Select(c => $"{c.file}: {c.obj} ({TypeOf(c.component)})").ToList();

        Assert.Empty(missing);
    }
}
