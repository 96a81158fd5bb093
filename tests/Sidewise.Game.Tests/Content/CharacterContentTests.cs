/*
 * Walks the object tree of each level template and checks its animated characters against their
 * skeleton files. For every node, a first pass over the components loads the skeleton and checks
 * its bones and starting animation, and a second pass looks up the names given by animation
 * controllers in that skeleton. Failure messages name the template, object or skeleton, so broken
 * content can be found from the test output.
 */
using System.Text.Json;
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Content;

/// <summary>
/// The animated characters of the level templates: each skeleton parses, starts with an animation it
/// has, every animation its controller names exists, and no bone is set up at scale 0 (scale keys only
/// multiply the setup, so such a part could never be shown).
/// </summary>
public class CharacterContentTests
{
    /// <summary>
    /// The added slash makes GetDirectoryName strip only the slash and return the root itself
    /// rather than its parent. The engine type is written in full because this field has the same
    /// name.
    /// </summary>
    private static readonly string ContentRoot = Path.GetDirectoryName(Sidewise.Engine.ContentRoot.Locate().RootDirectory + "/")!;

    public static TheoryData<string> Templates() =>
        new(Directory.GetFiles(Path.Combine(ContentRoot, "Levels"), "*.json").Select(Path.GetFileNameWithoutExtension).Order()!);

    /// <summary>
    /// Yields the node itself and then its descendants, depth first; a node without "children"
    /// yields just itself.
    /// </summary>
    private static IEnumerable<JsonElement> Nodes(JsonElement node)
    {
        yield return node;
        if (node.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray())
                foreach (var n in Nodes(c)) yield return n;
    }

    private static IEnumerable<JsonElement> Components(JsonElement node) =>
        node.TryGetProperty("components", out var cs) ? cs.EnumerateArray() : [];

    private static SkeletonData Skeleton(string path) => SkeletonData.Parse(File.ReadAllText(Path.Combine(ContentRoot, path)), path);

    [Theory]
    [MemberData(nameof(Templates))]
    public void Characters_play_animations_their_skeletons_have(string template)
    {
        // The default parser throws on comments and trailing commas, so both are allowed
        // explicitly for the templates.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Levels", template + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var node in Nodes(doc.RootElement))
        {
            var name = node.GetProperty("name").GetString();
            // Starts at null for every node, so a controller cannot be checked against a skeleton
            // belonging to another object.
            SkeletonData? data = null;
            foreach (var c in Components(node))
            {
                if (c.GetProperty("type").GetString() != "SkeletonAnimation" || !c.TryGetProperty("skeletonData", out var path)) continue;
                data = Skeleton(path.GetString()!);
                foreach (var bone in data.Bones)
                    Assert.False(bone.ScaleX == 0 || bone.ScaleY == 0, $"{data.SourceName}: bone '{bone.Name}' is set up at scale 0");
                // An absent or empty starting animation is accepted; only a name that is given
                // must exist.
                if (c.TryGetProperty("startingAnimation", out var start) && start.GetString() is { Length: > 0 } s)
                    Assert.True(data.FindAnimation(s) != null, $"{template}/{name}: {data.SourceName} has no starting animation '{s}'");
            }
            // A separate pass, so a controller listed before the SkeletonAnimation in the array
            // still finds the skeleton.
            foreach (var c in Components(node))
            {
                var type = c.GetProperty("type").GetString()!;
                if (!type.EndsWith("AnimationController", StringComparison.Ordinal)) continue;
                Assert.True(data != null, $"{template}/{name}: {type} has no skeleton on its object");
                foreach (var field in c.EnumerateObject())
                {
                    // Every other string property of a controller is taken for an animation name.
                    // A new string property that means something else has to be excluded here, or
                    // the lookup below fails.
                    if (field.Value.ValueKind != JsonValueKind.String || field.Name == "type" || field.Name == "scaleDoneEventName") continue;
                    Assert.True(data!.FindAnimation(field.Value.GetString()!) != null, $"{template}/{name}: {type}.{field.Name} names '{field.Value.GetString()}', not in {data.SourceName}");
                }
            }
        }
    }
}
