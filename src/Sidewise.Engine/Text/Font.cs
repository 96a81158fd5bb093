using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Sidewise.Engine;

/// <summary>
/// A TrueType font. All metrics are in em units (1 = the font's em square), y up from the baseline,
/// so a size of S local units gives S × metric local units. Reading is thread-safe: per-glyph metrics
/// are read once at load, and the rest only reads the font data.
/// </summary>
/// <remarks>
/// A character the font lacks maps to <see cref="FallbackGlyph"/>: the font's glyph 0, which in Noto Sans
/// is drawn as a box, so missing text shows as missing instead of looking like real punctuation. Only a
/// font whose glyph 0 is blank falls back to the glyph of '?'.
/// </remarks>
public sealed class Font : IDisposable
{
    private readonly stbtt_fontinfo _info;
    private readonly float[] _advance;
    private readonly float[] _leftBearing;
    private readonly GlyphBounds[] _bounds;
    // Glyphs whose outline the font reader cannot walk safely; they are never handed to it.
    private readonly bool[]? _broken;
    private readonly float _emScale;
    private int _disposed;

    private Font(stbtt_fontinfo info, string name, bool[]? broken)
    {
        _info = info;
        _broken = broken;
        Name = name;
        _emScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        UnitsPerEm = (int)MathF.Round(1f / _emScale);
        GlyphCount = info.numGlyphs;

        unsafe
        {
            int ascent, descent, lineGap;
            stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
            Ascender = ascent * _emScale;
            Descender = descent * _emScale;
            LineGap = lineGap * _emScale;

            _advance = new float[GlyphCount];
            _leftBearing = new float[GlyphCount];
            _bounds = new GlyphBounds[GlyphCount];
            for (var g = 0; g < GlyphCount; g++)
            {
                int adv, lsb;
                stbtt_GetGlyphHMetrics(info, g, &adv, &lsb);
                _advance[g] = adv * _emScale;
                _leftBearing[g] = lsb * _emScale;
                int x0, y0, x1, y1;
                if (!IsBroken(g) && stbtt_IsGlyphEmpty(info, g) == 0 && stbtt_GetGlyphBox(info, g, &x0, &y0, &x1, &y1) != 0)
                    _bounds[g] = new GlyphBounds(x0 * _emScale, y0 * _emScale, x1 * _emScale, y1 * _emScale, false);
                else
                    _bounds[g] = GlyphBounds.Empty;
            }
        }

        FallbackGlyph = GlyphCount > 0 && !_bounds[0].IsEmpty ? 0 : Math.Max(0, FindGlyphIndex('?'));
    }

    /// <summary>Loads a font from the bytes of a .ttf file (the first font of a collection).</summary>
    public static Font FromBytes(byte[] ttf, string name = "")
    {
        ArgumentNullException.ThrowIfNull(ttf);
        if (ttf.Length > MaxFileBytes)
            throw new InvalidDataException($"font '{name}' cannot be read: it is {ttf.Length} bytes, more than the {MaxFileBytes} a font may have");
        if (FontCheck.Inspect(ttf, out var broken) is { } problem)
            throw new InvalidDataException($"font '{name}' cannot be read: {problem}");
        var info = CreateFont(ttf, 0)
            ?? throw new InvalidDataException($"font '{name}' is not a TrueType font this engine can read");
        return new Font(info, name, broken);
    }

    /// <summary>The largest font file read; ours are about half a megabyte.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>How many glyphs are damaged and drawn as nothing (they keep their advance).</summary>
    public int SkippedGlyphCount => _broken?.Count(b => b) ?? 0;

    private bool IsBroken(int glyph) => _broken != null && _broken[glyph];

    public static Font FromFile(string path) => FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int GlyphCount { get; }

    /// <summary>Top of the font's line box above the baseline, in em.</summary>
    public float Ascender { get; }

    /// <summary>Bottom of the line box; negative (below the baseline), in em.</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>Baseline-to-baseline distance at single spacing, in em.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    /// <summary>The glyph drawn for characters the font lacks (see remarks on the class).</summary>
    public int FallbackGlyph { get; }

    /// <summary>The font's own glyph index for a code point; 0 when the font has none.</summary>
    public int FindGlyphIndex(int codepoint)
    {
        // A damaged character map may name a glyph the font does not have.
        var g = stbtt_FindGlyphIndex(_info, codepoint);
        return (uint)g < (uint)GlyphCount ? g : 0;
    }

    public bool HasGlyph(int codepoint) => codepoint == 0 || FindGlyphIndex(codepoint) != 0;

    /// <summary>The glyph to draw for a code point, <see cref="FallbackGlyph"/> when the font lacks it.</summary>
    public int GetGlyph(int codepoint)
    {
        var g = FindGlyphIndex(codepoint);
        return g != 0 ? g : FallbackGlyph;
    }

    public float GetAdvance(int glyph) => (uint)glyph < (uint)GlyphCount ? _advance[glyph] : 0f;

    public float GetLeftSideBearing(int glyph) => (uint)glyph < (uint)GlyphCount ? _leftBearing[glyph] : 0f;

    /// <summary>The outline's box in em, y up; <see cref="GlyphBounds.IsEmpty"/> for blank glyphs such as space.</summary>
    public GlyphBounds GetGlyphBounds(int glyph) => (uint)glyph < (uint)GlyphCount ? _bounds[glyph] : GlyphBounds.Empty;

    /// <summary>Pen adjustment between two glyphs (kern table or pair positioning), in em; usually negative.</summary>
    public float GetKerning(int leftGlyph, int rightGlyph)
    {
        if ((uint)leftGlyph >= (uint)GlyphCount || (uint)rightGlyph >= (uint)GlyphCount) return 0f;
        return stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph) * _emScale;
    }

    /// <summary>Font units to pixels for an em of <paramref name="pixelsPerEm"/> pixels.</summary>
    internal float ScaleForPixels(float pixelsPerEm) => stbtt_ScaleForMappingEmToPixels(_info, pixelsPerEm);

    /// <summary>The integer pixel box of a glyph rasterised at the given scale; y down from the baseline.</summary>
    internal unsafe void GetBitmapBox(int glyph, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        if ((uint)glyph >= (uint)GlyphCount || IsBroken(glyph))
        {
            x0 = y0 = x1 = y1 = 0;
            return;
        }
        int a, b, c, d;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &a, &b, &c, &d);
        x0 = a;
        y0 = b;
        x1 = c;
        y1 = d;
    }

    /// <summary>Rasterises 8-bit coverage into <paramref name="target"/> starting at <paramref name="offset"/>.</summary>
    internal unsafe void Rasterise(int glyph, float scale, byte[] target, int offset, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0 || (uint)glyph >= (uint)GlyphCount || IsBroken(glyph)) return;
        if (offset < 0 || offset + (height - 1) * stride + width > target.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), "glyph bitmap does not fit the target");
        fixed (byte* p = target)
            stbtt_MakeGlyphBitmap(_info, p + offset, width, height, stride, scale, scale, glyph);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
            _info.Dispose();
    }

    public override string ToString() => $"Font({Name})";
}

/// <summary>A glyph outline's box in em units, y up from the baseline.</summary>
public readonly record struct GlyphBounds(float XMin, float YMin, float XMax, float YMax, bool IsEmpty)
{
    public static readonly GlyphBounds Empty = new(0, 0, 0, 0, true);

    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
}
