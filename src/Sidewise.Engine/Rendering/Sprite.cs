using System.Globalization;
using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// An SVG picture. Its natural size comes from the SVG's width and height (100 px per world unit);
/// the pivot is the centre unless the root element says otherwise with data-pivot="x y" (0..1, y up).
/// Rasterising is the backend's job; the engine only reads the size.
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;
    /// <summary>The largest SVG file read as art; ours are at most a few tens of kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    private static readonly char[] ViewBoxSeparators = [' ', ','];

    public Sprite(string path, byte[] svg, float widthPx, float heightPx, Vector2? pivot = null)
    {
        Path = path;
        Svg = svg;
        WidthPx = widthPx;
        HeightPx = heightPx;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Path { get; }
    public byte[] Svg { get; }
    public float WidthPx { get; }
    public float HeightPx { get; }
    public Vector2 Pivot { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(WidthPx / PixelsPerUnit, HeightPx / PixelsPerUnit);

    /// <summary>Reads an SVG's size without rasterising it.</summary>
    public static Sprite FromSvg(string path, byte[] svg)
    {
        var text = System.Text.Encoding.UTF8.GetString(svg, 0, Math.Min(svg.Length, 4096));
        var tag = RootTag(text) ?? throw new AssetException($"'{path}' is not an SVG (no <svg> element)");
        var w = Length(Attr(tag, "width"));
        var h = Length(Attr(tag, "height"));
        if (w == null || h == null)
        {
            var vb = Attr(tag, "viewBox")?.Split(ViewBoxSeparators, StringSplitOptions.RemoveEmptyEntries);
            if (vb is { Length: 4 } && float.TryParse(vb[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var vw) &&
                float.TryParse(vb[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var vh))
            {
                w ??= vw;
                h ??= vh;
            }
        }
        if (w is not > 0 || h is not > 0) throw new AssetException($"'{path}': the <svg> element needs a width and height (or a viewBox)");
        Vector2? pivot = null;
        var p = Attr(tag, "data-pivot")?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p is { Length: 2 } && float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px) &&
            float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py))
            pivot = new Vector2(px, py);
        return new Sprite(path, svg, w.Value, h.Value, pivot);
    }

    // Read by hand, not by pattern: these are the only patterns on the boot path, and the
    // regular-expression library would be loaded for them alone (measured: its code and metadata
    // stay resident). The rules are the patterns' own: the attribute's name after a white space,
    // "=" with optional white space around, and the text up to the first quote of either kind.
    private static string? Attr(string tag, string name)
    {
        for (var at = tag.IndexOf(name, StringComparison.Ordinal); at >= 0; at = tag.IndexOf(name, at + 1, StringComparison.Ordinal))
        {
            if (at == 0 || !char.IsWhiteSpace(tag[at - 1])) continue;
            var i = SkipWhiteSpace(tag, at + name.Length);
            if (i >= tag.Length || tag[i] != '=') continue;
            i = SkipWhiteSpace(tag, i + 1);
            if (i >= tag.Length || tag[i] is not ('"' or '\'')) continue;
            var length = tag.AsSpan(i + 1).IndexOfAny('"', '\'');
            if (length < 0) continue;
            return tag.Substring(i + 1, length);
        }
        return null;
    }

    private static int SkipWhiteSpace(string s, int i)
    {
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
        return i;
    }

    // The first "<svg" that is a whole word, up to the first ">" after it.
    private static string? RootTag(string text)
    {
        for (var at = text.IndexOf("<svg", StringComparison.Ordinal); at >= 0; at = text.IndexOf("<svg", at + 1, StringComparison.Ordinal))
        {
            var after = at + 4;
            if (after < text.Length && IsWordChar(text[after])) continue;
            var end = text.IndexOf('>', after);
            return end < 0 ? null : text[at..(end + 1)];
        }
        return null;
    }

    // A letter, digit, joiner or connector, as a word boundary sees it.
    private static bool IsWordChar(char c) => c is '\u200D' or '\u200C' || char.GetUnicodeCategory(c) is
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or
        UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark or
        UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.ConnectorPunctuation;

    private static float? Length(string? v)
    {
        if (v == null) return null;
        v = v.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        // A percentage has no pixel size of its own, so null sends the caller to the viewBox.
        // Other units, such as "10mm", fail to parse and end the same way, while "120px" gives
        // 120.
        if (v.EndsWith('%')) return null;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
    }

    public override string ToString() => Path;
}
