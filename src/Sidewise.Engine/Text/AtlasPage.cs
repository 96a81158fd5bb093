namespace Sidewise.Engine;

/// <summary>One square page of the glyph atlas: 8-bit coverage, row-major, row 0 at the top.</summary>
public sealed class AtlasPage
{
    private int _version;

    internal AtlasPage(int index, int size)
    {
        Index = index;
        Size = size;
        Pixels = new byte[size * size];
    }

    public int Index { get; }
    public int Size { get; }

    /// <summary>Changes each time glyphs are written into this page; re-upload when it differs.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>The page's coverage values. Owned by the atlas; read it, do not write it.</summary>
    internal byte[] Pixels { get; }

    /// <summary>The coverage values for upload; valid until the next glyph is added.</summary>
    public ReadOnlySpan<byte> PixelData => Pixels;

    internal void Touch() => Interlocked.Increment(ref _version);
}
