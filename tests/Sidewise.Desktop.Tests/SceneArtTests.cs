/*
 * Checks that one walk over a scene's files finds its sprites and templates, and that the asset
 * store then builds the scene from the bytes the walk read. An in-memory content source counts
 * reads by path. The walk comes first, then the preload that takes its bytes, then the
 * instantiation; a final count of one per template shows that neither the repeated template nor
 * the store caused a second read.
 */
using System.Collections.Concurrent;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

public class SceneArtTests
{
    /// <summary>Files in memory, each read counted.</summary>
    private sealed class CountingContent : IContentSource
    {
        public readonly Dictionary<string, byte[]> Files = new();
        public readonly ConcurrentDictionary<string, int> Reads = new();
        public bool Exists(string resourcePath) => Files.ContainsKey(resourcePath);
        // As the content folder reads text: a byte-order mark dropped.
        public string ReadText(string resourcePath) => System.Text.Encoding.UTF8.GetString(ReadBytes(resourcePath)).TrimStart('\uFEFF');

        public byte[] ReadBytes(string resourcePath)
        {
            // Counted before the lookup, so a read of a missing path counts too; ReadText comes
            // through here, while Exists leaves the count alone.
            Reads.AddOrUpdate(resourcePath, 1, (_, n) => n + 1);
            return Files.TryGetValue(resourcePath, out var b) ? b : throw new AssetException($"'{resourcePath}' does not exist");
        }

        public void Add(string path, string json, bool byteOrderMark = false) =>
            Files[path] = [.. (byteOrderMark ? new byte[] { 0xEF, 0xBB, 0xBF } : []), .. System.Text.Encoding.UTF8.GetBytes(json)];
    }

    [Fact]
    public async Task OneWalkGivesTheArtAndTheStoreBuildsItsTemplatesWithoutReadingThemAgain()
    {
        var content = new CountingContent();
        // Bar is named twice and holds one Icon, so the built scene has 2 × 1 = 2 icon renderers,
        // though each template file is read once.
        content.Add("Scenes/Game.json", """{ "name": "Game", "children": [ { "template": "Prefabs/Bar" }, { "template": "Prefabs/Bar" }, { "name": "Bg", "components": [ { "type": "SpriteRenderer", "sprite": "sprites/bg.svg" } ] } ] }""");
        // A byte-order mark, as some editors write, and a template nested two deep.
        content.Add("Prefabs/Bar.json", """{ "name": "Bar", "children": [ { "template": "Prefabs/Icon" } ] }""", byteOrderMark: true);
        content.Add("Prefabs/Icon.json", """{ "name": "Icon", "components": [ { "type": "SpriteRenderer", "sprite": "sprites/icon.svg" } ] }""");
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'/>";
        content.Add("sprites/bg.svg", svg);
        content.Add("sprites/icon.svg", svg);
        var world = new World(new WorldServices { Content = content, Log = new RecordingLog() });

        var walked = SceneArt.Walk(content, "Scenes/Game.json");
        Assert.Equal(["sprites/bg.svg", "sprites/icon.svg"], walked.Sprites.Order(StringComparer.Ordinal));
        Assert.Equal(["Scenes/Game.json", "Prefabs/Bar.json", "Prefabs/Icon.json"], walked.Templates);
        // TakeFiles is passed as a delegate and gives up its bytes only once, so nothing may call
        // it before this.
        await world.Assets.Preload(walked.TakeFiles).WaitAsync(TimeSpan.FromSeconds(30));

        var game = world.Assets.Instantiate(world.Assets.LoadTemplate("Scenes/Game"));
        Assert.Equal(2, game.GetComponentsInChildren<SpriteRenderer>().Count(r => r.Sprite?.Path == "sprites/icon.svg"));
        Assert.Equal("Bar", game.Transform.GetChild(0).SceneObject.Name);
        foreach (var path in walked.Templates) Assert.Equal(1, content.Reads[path]);
        // The bytes are handed over once: a second taker gets none, and nothing is kept.
        Assert.Empty(walked.TakeFiles());
    }
}
