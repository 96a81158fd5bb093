/*
 * Compares Sprite.FromSvg with ByPatterns, a plain reader made of regular expressions, over the
 * same bytes. Both tests end in AssertSameAsPatterns, which wants the two to agree on whether
 * there is a size at all and, if so, on width, height and pivot. Whatever ByPatterns answers is
 * taken as right, odd answers included, so a change to it changes the rule the sprite reader is
 * held to.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Sidewise.Engine.Tests.Rendering;

/// <summary>
/// An SVG's size and pivot are read from its root tag by hand; they must be read exactly as the
/// patterns below read them (the rules the art was written against), for every shipped file and for
/// tags written to trip a hand-written reader.
/// </summary>
public class SpriteSizeTests
{
    /// <summary>
    /// Some answers surprise. A tag inside an XML comment is still the first match, so its width of
    /// 5 with no height gives nothing. Quotes need not pair up: "19' reads as 19. In the tag
    /// starting with width="15 the value runs on to the next quote, is no number, and the later
    /// width='17' is not tried. &lt;svg-x counts as svg because a hyphen ends a word, but &lt;svgx
    /// does not. An attribute needs white space before it, so height straight after "23" is missed.
    /// </summary>
    public static TheoryData<string> TrickyTags => new()
    {
        "<svg width=\"10\" height=\"20\"/>",
        "<svg\twidth = '10'\nheight=\"20px\" data-pivot=\"0.25 0.75\">",
        "<svgx width=\"1\" height=\"1\"><svg width=\"30\" height=\"40\">",
        "<?xml version=\"1.0\"?><!-- <svg width=\"5\" --><svg height=\"7\" width=\"9\">",
        "<svg stroke-width=\"3\" width=\"11\" height=\"12\">",
        "<svg data-width=\"3\" width=\"13\"\u00A0height=\"14\">",
        "<svg width=\"15 height=\"16\" width='17' height='18'>",
        "<svg width=\"19' height=\"20\">",
        "<svg width=\"21\" height=\"22\"",
        "<svg viewBox=\"0,0 , 50 60\">",
        "<svg width=\"50%\" height=\"70\" viewBox=\"0 0 80 90\">",
        "<svg width=\"\" height=\"1\">",
        "<svg\u00E9 width=\"1\" height=\"1\">",
        "<svg\u200D width=\"1\" height=\"1\">",
        "<svg-x width=\"1\" height=\"1\">",
        "<svg width=\"1\" height=\"2\" data-pivot=\"1\">",
        "<svgwidth=\"1\" height=\"2\">",
        "<svg width=\"23\"height=\"24\">",
        "<svg width =\n\"25\" height\t=\t'26'>",
        "no svg here",
        "",
    };

    [Theory]
    [MemberData(nameof(TrickyTags))]
    public void A_tag_is_read_as_the_patterns_read_it(string svg) => AssertSameAsPatterns("tricky.svg", svg);

    [Fact]
    public void Every_shipped_svg_is_read_as_the_patterns_read_it()
    {
        var content = Path.GetDirectoryName(Text.TestFonts.Folder)!;
        var files = Directory.GetFiles(content, "*.svg", SearchOption.AllDirectories);
        // Without this, a folder holding no SVG files would let the test pass with nothing
        // checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
            AssertSameAsPatterns(file, Encoding.UTF8.GetString(File.ReadAllBytes(file)));
    }

    private static void AssertSameAsPatterns(string path, string svg)
    {
        var bytes = Encoding.UTF8.GetBytes(svg);
        var expected = ByPatterns(bytes);
        // An AssetException counts as finding no size, which agrees with patterns that find none.
        // Another kind of exception fails the test.
        Sprite? sprite = null;
        try { sprite = Sprite.FromSvg(path, bytes); }
        catch (AssetException) { }
        Assert.True(expected.HasValue == (sprite != null), $"{path}: read {(sprite != null ? "a size" : "nothing")}, the patterns {(expected.HasValue ? "a size" : "nothing")}");
        if (expected is { } e && sprite != null)
            Assert.Equal(e, (sprite.WidthPx, sprite.HeightPx, sprite.Pivot));
    }

    private static (float, float, Vector2)? ByPatterns(byte[] svg)
    {
        // Only the first 4096 bytes count, so a tag that closes after them is not found.
        var text = Encoding.UTF8.GetString(svg, 0, Math.Min(svg.Length, 4096));
        var m = Regex.Match(text, @"<svg\b[^>]*>", RegexOptions.Singleline);
        if (!m.Success) return null;
        string? Attr(string name)
        {
            var a = Regex.Match(m.Value, @"\s" + name + @"\s*=\s*[""']([^""']*)[""']");
            return a.Success ? a.Groups[1].Value : null;
        }
        static float? Length(string? v)
        {
            if (v == null) return null;
            v = v.Trim();
            if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
            if (v.EndsWith('%')) return null;
            return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
        }
        var w = Length(Attr("width"));
        var h = Length(Attr("height"));
        if (w == null || h == null)
        {
            // The viewBox fills in only the side that is missing: width 50%, height 70 and a box
            // of 80 by 90 give 80 by 70.
            var vb = Attr("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (vb is { Length: 4 } && float.TryParse(vb[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var vw) &&
                float.TryParse(vb[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var vh))
            {
                w ??= vw;
                h ??= vh;
            }
        }
        // This turns away null, zero, negative numbers and NaN alike.
        if (w is not > 0 || h is not > 0) return null;
        var pivot = new Vector2(0.5f, 0.5f);
        // Exactly two numbers are needed; otherwise, as with "1", the pivot stays at the centre.
        var p = Attr("data-pivot")?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p is { Length: 2 } && float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px) &&
            float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py))
            pivot = new Vector2(px, py);
        return (w.Value, h.Value, pivot);
    }
}
