/*
 * Provides content sources for tests: one holds bytes in memory, one makes chosen paths of another
 * source look absent, and one lays in-memory files over another source. The two wrappers choose by
 * path at each call and hand the rest to the inner source, so they can be nested. Paths in the
 * dictionary and the hidden set compare ordinally, so a difference in case is a different file.
 */
using System.Text;
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Boot;

/// <summary>Content held in memory, by resource path.</summary>
public sealed class MemoryContent : IContentSource
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public MemoryContent Add(string path, string text)
    {
        // A path added twice keeps the later content.
        files[path] = Encoding.UTF8.GetBytes(text);
        return this;
    }

    public MemoryContent Add(string path, byte[] bytes)
    {
        // The array is kept without a copy, so later changes to it show in reads.
        files[path] = bytes;
        return this;
    }

    public bool Exists(string resourcePath) => files.ContainsKey(resourcePath);

    public string ReadText(string resourcePath) => Encoding.UTF8.GetString(ReadBytes(resourcePath));

    public byte[] ReadBytes(string resourcePath) =>
        files.TryGetValue(resourcePath, out byte[]? bytes) ? bytes : throw new FileNotFoundException(resourcePath);
}

/// <summary>The real content with some files taken away, as a broken install would have it.</summary>
public sealed class HidingContent : IContentSource
{
    private readonly IContentSource inner;
    private readonly HashSet<string> hidden;

    public HidingContent(IContentSource inner, params string[] hidden)
    {
        this.inner = inner;
        this.hidden = new HashSet<string>(hidden, StringComparer.Ordinal);
    }

    public bool Exists(string resourcePath) => !hidden.Contains(resourcePath) && inner.Exists(resourcePath);

    /// <summary>
    /// Throws the same exception type as MemoryContent does for an absent path.
    /// </summary>
    public string ReadText(string resourcePath) =>
        hidden.Contains(resourcePath) ? throw new FileNotFoundException(resourcePath) : inner.ReadText(resourcePath);

    public byte[] ReadBytes(string resourcePath) =>
        hidden.Contains(resourcePath) ? throw new FileNotFoundException(resourcePath) : inner.ReadBytes(resourcePath);
}

/// <summary>The real content with extra files laid over it (fixture levels and the like).</summary>
public sealed class OverlayContent : IContentSource
{
    private readonly IContentSource inner;
    private readonly MemoryContent extra;

    public OverlayContent(IContentSource inner, MemoryContent extra)
    {
        this.inner = inner;
        this.extra = extra;
    }

    /// <summary>
    /// Asks extra at each call, so files added to it after construction count too.
    /// </summary>
    public bool Exists(string resourcePath) => extra.Exists(resourcePath) || inner.Exists(resourcePath);

    public string ReadText(string resourcePath) =>
        extra.Exists(resourcePath) ? extra.ReadText(resourcePath) : inner.ReadText(resourcePath);

    public byte[] ReadBytes(string resourcePath) =>
        extra.Exists(resourcePath) ? extra.ReadBytes(resourcePath) : inner.ReadBytes(resourcePath);
}
