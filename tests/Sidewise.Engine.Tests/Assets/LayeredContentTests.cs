/*
 * Checks that LayeredContent asks its first ContentRoot before its second, for text, bytes and
 * existence alike. The constructor writes both folders and a file beside them, then builds the
 * content that the tests read.
 */
namespace Sidewise.Engine.Tests;

/// <summary>A tool's folder laid over the game's: tool/Scenes/Demo.json and a Boot.json of its own.</summary>
public sealed class LayeredContentTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LayeredContent content;

    public LayeredContentTests()
    {
        folder.Write("game/Scenes/Boot.json", "game boot");
        folder.Write("game/sprites/cat.svg", "<svg/>");
        // Boot.json is in both layers with different text, so the text read back shows which layer
        // answered.
        folder.Write("tool/Scenes/Boot.json", "tool boot");
        folder.Write("tool/Scenes/Demo.json", "demo");
        folder.Write("outside.txt", "secret");
        content = new LayeredContent(new ContentRoot(folder["tool"]), new ContentRoot(folder["game"]));
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_top_layer_wins_and_the_rest_falls_through()
    {
        Assert.Equal("tool boot", content.ReadText("Scenes/Boot.json"));
        Assert.Equal("demo", content.ReadText("Scenes/Demo.json"));
        Assert.Equal("<svg/>"u8.ToArray(), content.ReadBytes("sprites/cat.svg"));
        Assert.True(content.Exists("sprites/cat.svg"));
        Assert.False(content.Exists("sprites/dog.svg"));
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path_and_a_refused_path_is_refused_by_the_top_layer()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => content.ReadText("sprites/dog.svg"));
        Assert.Contains("'sprites/dog.svg'", missing.Message);

        // outside.txt really exists one level above both layers, so the refusal comes from the
        // path and not from a missing file.
        Assert.Throws<AssetPathException>(() => content.Exists("../outside.txt"));
        Assert.Throws<AssetPathException>(() => content.ReadText("../../outside.txt"));
    }
}
