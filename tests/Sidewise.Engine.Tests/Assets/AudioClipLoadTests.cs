/*
 * Runs the asset loader against an in-memory content source that counts its reads, so a test can
 * tell finding a file from reading it. One test follows a clip from load, through reading its
 * data, to its file being removed; the other checks that a missing file fails at load, not later
 * at playback.
 */
namespace Sidewise.Engine.Tests.Assets;

/// <summary>A sound from content is found at load but read only when the sound output asks for it.</summary>
public sealed class AudioClipLoadTests
{
    private sealed class CountingContent : IContentSource
    {
        public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
        public int Reads;
        public bool Exists(string resourcePath) => Files.ContainsKey(resourcePath);
        public string ReadText(string resourcePath) => System.Text.Encoding.UTF8.GetString(ReadBytes(resourcePath));
        public byte[] ReadBytes(string resourcePath)
        {
            // Counted before the lookup, so a failed read counts too, and ReadText is counted
            // through its call here.
            Reads++;
            return Files.TryGetValue(resourcePath, out var b) ? b : throw new FileNotFoundException($"Content file '{resourcePath}' not found");
        }
    }

    [Fact]
    public void The_bytes_are_read_when_asked_for_and_a_file_gone_since_reads_as_empty()
    {
        var content = new CountingContent();
        content.Files["audio/bg.wav"] = [1, 2, 3];
        var world = new World(new WorldServices { Content = content });

        var clip = world.Assets.Load<AudioClip>("audio/bg.wav");
        Assert.Equal(0, content.Reads);
        Assert.Equal("audio/bg.wav", clip.Path);
        Assert.Equal(".wav", clip.Extension);

        Assert.Equal([1, 2, 3], clip.Data);
        Assert.Equal(1, content.Reads);

        // The same clip gave three bytes a moment ago, so an empty result shows that Data goes
        // back to the content source each time.
        content.Files.Remove("audio/bg.wav");
        Assert.Empty(clip.Data);
    }

    [Fact]
    public void A_missing_file_still_fails_at_load()
    {
        var world = new World(new WorldServices { Content = new CountingContent() });
        var e = Assert.Throws<FileNotFoundException>(() => world.Assets.Load<AudioClip>("audio/none.wav"));
        Assert.Contains("audio/none.wav", e.Message, StringComparison.Ordinal);
    }
}
