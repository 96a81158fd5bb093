/*
 * Reads the level templates under Levels, one test case per file, and walks each node tree for a
 * node that is draggable and also has an IdleBreath with a footY other than zero. The two
 * components must sit on the same node to count; a draggable parent with a breathing child passes.
 */
using System.Text.Json.Nodes;

namespace Sidewise.Game.Tests.Content;

/// <summary>A breath that keeps the feet planted writes the position every frame, so a thing carrying one cannot be dragged.</summary>
public sealed class DraggableBreathTests
{
    /// <summary>
    /// GetDirectoryName cuts at the last separator, so the added slash makes it return the content
    /// root itself and not its parent.
    /// </summary>
    private static readonly string ContentRoot = Path.GetDirectoryName(Sidewise.Engine.ContentRoot.Locate().RootDirectory + "/")!;

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentRoot, "Levels"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Nothing_the_player_drags_has_planted_feet(string file)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Levels", file)),
            documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        foreach (var node in Nodes(root))
        {
            var components = node["components"]?.AsArray() ?? [];
            // The pattern's "or" binds tighter than &&, so both types need draggable set to true.
            var draggable = components.Any(c => (string?)c!["type"] is "UIGameObject" or "FoodObject" && c!["draggable"]?.GetValue<bool>() == true);
            // A missing footY counts as 0, a breath that leaves the feet free.
            var planted = components.Any(c => (string?)c!["type"] == "IdleBreath" && (c!["footY"]?.GetValue<double>() ?? 0) != 0);
            Assert.False(draggable && planted, $"{file}: {node["name"]} is draggable but its breath pins its feet");
        }
    }

    private static IEnumerable<JsonNode> Nodes(JsonNode n)
    {
        yield return n;
        foreach (var c in n["children"]?.AsArray() ?? [])
            foreach (var d in Nodes(c!)) yield return d;
    }
}
