using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Sidewise.Engine;

/// <summary>
/// An SVG picture. Its natural size comes from the SVG's width and height (100 px per world unit);
/// the pivot is the centre unless the root element says otherwise with data-pivot="x y" (0..1, y up).
/// Rasterising is the backend's job; the engine only reads the size.
/// </summary>
public sealed partial class Sprite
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
        var m = RootTag().Match(text);
        if (!m.Success) throw new AssetException($"'{path}' is not an SVG (no <svg> element)");
        var tag = m.Value;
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

    // One generated pattern per attribute read: a pattern made at run time is parsed and compiled
    // into the regex cache on the boot path, for every sprite.
    private static string? Attr(string tag, string name)
    {
        var m = name switch
        {
            "width" => WidthAttr().Match(tag),
            "height" => HeightAttr().Match(tag),
            "viewBox" => ViewBoxAttr().Match(tag),
            "data-pivot" => PivotAttr().Match(tag),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no pattern for this attribute"),
        };
        return m.Success ? m.Groups[1].Value : null;
    }

    [GeneratedRegex(@"\swidth\s*=\s*[""']([^""']*)[""']")]
    private static partial Regex WidthAttr();

    [GeneratedRegex(@"\sheight\s*=\s*[""']([^""']*)[""']")]
    private static partial Regex HeightAttr();

    [GeneratedRegex(@"\sviewBox\s*=\s*[""']([^""']*)[""']")]
    private static partial Regex ViewBoxAttr();

    [GeneratedRegex(@"\sdata-pivot\s*=\s*[""']([^""']*)[""']")]
    private static partial Regex PivotAttr();

    private static float? Length(string? v)
    {
        if (v == null) return null;
        v = v.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        if (v.EndsWith('%')) return null;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
    }

    [GeneratedRegex(@"<svg\b[^>]*>", RegexOptions.Singleline)]
    private static partial Regex RootTag();

    public override string ToString() => Path;
}
