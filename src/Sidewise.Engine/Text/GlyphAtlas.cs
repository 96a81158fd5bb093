namespace Sidewise.Engine;

/// <summary>
/// Rasterises glyphs on demand and packs them into square 8-bit coverage pages (row 0 is the top row).
/// A backend only uploads pages whose <see cref="AtlasPage.Version"/> changed and draws from them.
/// </summary>
/// <remarks>
/// Pixel sizes are bucketed to whole pixels between <see cref="MinPixelSize"/> and
/// <see cref="MaxPixelSize"/>, so any screen size and any auto-sized label reuse a bounded set of
/// bitmaps; text larger than the maximum is drawn from the largest bucket, scaled up. Each glyph is
/// stored with a ring of <see cref="Padding"/> empty pixels that is part of its UV rect, so filtered
/// sampling fades the edges without picking up a neighbour. All members are safe to call from any thread.
/// </remarks>
public sealed class GlyphAtlas : IAlphaPages
{
    public const int MinPixelSize = 4;
    public const int MaxPixelSize = 256;

    private readonly object _gate = new();
    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new();
    private readonly List<AtlasPage> _pages = new();
    private int _shelfX, _shelfY, _shelfHeight;
    private int _version;
    private int _generation;

    private readonly ILog? _log;

    /// <param name="log">Where glyphs that cannot be drawn are reported (they are drawn as nothing).</param>
    public GlyphAtlas(int pageSize = 1024, int padding = 1, ILog? log = null)
    {
        if (pageSize < 64) throw new ArgumentOutOfRangeException(nameof(pageSize), "pages are at least 64 pixels");
        if (padding < 0 || padding > 8) throw new ArgumentOutOfRangeException(nameof(padding));
        PageSize = pageSize;
        Padding = padding;
        _log = log;
    }

    public int PageSize { get; }
    public int Padding { get; }

    /// <summary>Changes whenever a glyph is added to any page or the atlas is cleared.</summary>
    // Written under the lock; an int read is atomic, and labels ask every frame.
    public int Version => Volatile.Read(ref _version);

    /// <summary>Changes on <see cref="Clear"/>: glyphs fetched before it are no longer valid.</summary>
    public int Generation => Volatile.Read(ref _generation);

    public int PageCount
    {
        get { lock (_gate) return _pages.Count; }
    }

    public int GlyphCount
    {
        get { lock (_gate) return _glyphs.Count; }
    }

    public AtlasPage GetPage(int index)
    {
        lock (_gate) return _pages[index];
    }

    /// <summary>The bucket a requested pixel size is rasterised at.</summary>
    public static int BucketPixelSize(float pixelSize)
    {
        if (float.IsNaN(pixelSize)) return MinPixelSize;
        return (int)Math.Clamp(MathF.Round(pixelSize, MidpointRounding.AwayFromZero), MinPixelSize, MaxPixelSize);
    }

    /// <summary>The atlas entry of a glyph at a pixel size (em height in pixels), rasterised on first use.</summary>
    public AtlasGlyph GetGlyph(Font font, int glyphIndex, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(font);
        var bucket = BucketPixelSize(pixelSize);
        var key = new GlyphKey(font, glyphIndex, bucket);
        lock (_gate)
        {
            if (_glyphs.TryGetValue(key, out var found)) return found;
            var made = Rasterise(font, glyphIndex, bucket);
            _glyphs.Add(key, made);
            return made;
        }
    }

    /// <summary>Drops every page and glyph (for example after a language change freed many glyphs).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _glyphs.Clear();
            _pages.Clear();
            _shelfX = _shelfY = _shelfHeight = 0;
            _generation++;
            _version++;
        }
    }

    private AtlasGlyph Rasterise(Font font, int glyphIndex, int bucket)
    {
        var scale = font.ScaleForPixels(bucket);
        font.GetBitmapBox(glyphIndex, scale, out var x0, out var y0, out var x1, out var y1);
        var w = Math.Max(0, x1 - x0);
        var h = Math.Max(0, y1 - y0);
        if (w == 0 || h == 0 || font.GetGlyphBounds(glyphIndex).IsEmpty)
            return new AtlasGlyph(-1, 0, 0, 0, 0, 0, 0, 0, 0, bucket);

        var cellW = w + 2 * Padding;
        var cellH = h + 2 * Padding;
        if (cellW > PageSize || cellH > PageSize)
        {
            // Only a damaged outline is this big; the text goes on without it. Remembered blank, so said once.
            _log?.Warn($"glyph {glyphIndex} of font '{font.Name}' at {bucket} px is {w}×{h} px, larger than a {PageSize} px page: skipped");
            return new AtlasGlyph(-1, 0, 0, 0, 0, 0, 0, 0, 0, bucket);
        }

        var page = Place(cellW, cellH, out var cx, out var cy);
        var offset = (cy + Padding) * PageSize + cx + Padding;
        font.Rasterise(glyphIndex, scale, page.Pixels, offset, w, h, PageSize);
        page.Touch();
        _version++;

        var inv = 1f / PageSize;
        return new AtlasGlyph(
            page.Index,
            cx * inv, cy * inv, (cx + cellW) * inv, (cy + cellH) * inv,
            x0 - Padding, -y0 + Padding, cellW, cellH, bucket);
    }

    // Shelf packing: glyphs of one line of text have similar heights, so rows waste little.
    private AtlasPage Place(int w, int h, out int x, out int y)
    {
        if (_pages.Count == 0) _pages.Add(new AtlasPage(0, PageSize));
        if (_shelfX + w > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > PageSize)
        {
            _pages.Add(new AtlasPage(_pages.Count, PageSize));
            _shelfX = _shelfY = _shelfHeight = 0;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return _pages[^1];
    }

    private readonly record struct GlyphKey(Font Font, int Glyph, int PixelSize);

    int IAlphaPages.PageWidth => PageSize;
    int IAlphaPages.PageHeight => PageSize;
    // A clear starts every page over, so the generation is part of each page's version.
    int IAlphaPages.PageVersion(int page) => GetPage(page).Version * 31 + Generation;
    ReadOnlySpan<byte> IAlphaPages.PagePixels(int page) => GetPage(page).PixelData;
}
