/*
 * Checks GlyphAtlas, which rasterises glyphs at whole pixel sizes into square pages and returns an
 * AtlasGlyph saying where each one lies. The tests turn its texture coordinates back into pixels
 * to look at coverage, padding and overlap. Version, Generation, GlyphCount and PageCount show
 * whether a call changed the atlas or found an existing entry. The last test follows the glyphs on
 * into TextLayout.BuildQuads.
 */
namespace Sidewise.Engine.Tests.Text;

public class GlyphAtlasTests
{
    /// <summary>
    /// Sums the coverage inside a glyph's rect, padding included, from pixels stored row by row.
    /// Rounding undoes float error in the texture coordinates: 31.9999 becomes 32, where a plain
    /// cast would give 31 and shift the rect.
    /// </summary>
    private static int Coverage(AtlasPage page, AtlasGlyph g)
    {
        var pixels = page.PixelData;
        var x0 = (int)MathF.Round(g.U0 * page.Size);
        var y0 = (int)MathF.Round(g.V0 * page.Size);
        var sum = 0;
        for (var y = y0; y < y0 + g.Height; y++)
            for (var x = x0; x < x0 + g.Width; x++)
                sum += pixels[y * page.Size + x];
        return sum;
    }

    [Fact]
    public void A_glyph_is_rasterised_once_and_then_returned_unchanged()
    {
        var atlas = new GlyphAtlas();
        var font = TestFonts.Regular;
        var g = atlas.GetGlyph(font, font.GetGlyph('ệ'), 48f);
        // Taken after the first request, so any later change would come from the second one.
        var version = atlas.Version;
        var pageVersion = atlas.GetPage(g.Page).Version;

        // 48.3 falls into the same 48 pixel bucket, so this must find the existing entry and leave
        // the versions alone.
        Assert.Equal(g, atlas.GetGlyph(font, font.GetGlyph('ệ'), 48.3f));
        Assert.Equal(version, atlas.Version);
        Assert.Equal(pageVersion, atlas.GetPage(g.Page).Version);
        Assert.Equal(1, atlas.GlyphCount);

        Assert.Equal(48, g.PixelSize);
        // Width and Height include the padding on both sides, so a glyph with ink must exceed
        // twice the padding.
        Assert.True(g.Width > 2 * atlas.Padding && g.Height > 2 * atlas.Padding);
        Assert.True(Coverage(atlas.GetPage(g.Page), g) > 0);
        // The letter and its two stacked marks reach well above the x-height and below the baseline.
        Assert.True(g.OffsetY > 0.7f * 48 && g.OffsetY - g.Height < 0);
    }

    [Fact]
    public void Sizes_fall_into_whole_pixel_buckets_within_bounds()
    {
        Assert.Equal(40, GlyphAtlas.BucketPixelSize(39.6f));
        Assert.Equal(40, GlyphAtlas.BucketPixelSize(40.4f));
        Assert.Equal(GlyphAtlas.MinPixelSize, GlyphAtlas.BucketPixelSize(0.3f));
        // NaN fails every comparison, so a plain range check would let it through; it has to end
        // at the minimum.
        Assert.Equal(GlyphAtlas.MinPixelSize, GlyphAtlas.BucketPixelSize(float.NaN));
        Assert.Equal(GlyphAtlas.MaxPixelSize, GlyphAtlas.BucketPixelSize(5000f));

        var atlas = new GlyphAtlas();
        var glyph = TestFonts.Regular.GetGlyph('a');
        var small = atlas.GetGlyph(TestFonts.Regular, glyph, 20f);
        var large = atlas.GetGlyph(TestFonts.Regular, glyph, 80f);
        var bold = atlas.GetGlyph(TestFonts.Bold, TestFonts.Bold.GetGlyph('a'), 20f);
        // Font, glyph and size bucket together make an entry: the same letter at 20 and 80 and in
        // bold gives three.
        Assert.Equal(3, atlas.GlyphCount);
        // 80 is four times 20, but padding and pixel rounding do not scale with it, so the test
        // asks for only three times.
        Assert.True(large.Width > 3 * (small.Width - 2));
        Assert.NotEqual(small, bold);
    }

    [Fact]
    public void Blank_glyphs_take_no_space()
    {
        var atlas = new GlyphAtlas();
        var space = atlas.GetGlyph(TestFonts.Regular, TestFonts.Regular.GetGlyph(' '), 30f);
        Assert.True(space.IsBlank);
        // Pages are created when a glyph first needs room, so a space alone creates none.
        Assert.Equal(0, atlas.PageCount);
    }

    [Fact]
    public void Full_pages_are_followed_by_new_ones_and_glyphs_never_overlap()
    {
        // 56 glyphs at 40 pixels cannot fit one 128 pixel page, which forces new pages.
        var atlas = new GlyphAtlas(pageSize: 128, padding: 1);
        var font = TestFonts.Regular;
        var glyphs = new List<AtlasGlyph>();
        foreach (var ch in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyzệữỗả")
            glyphs.Add(atlas.GetGlyph(font, font.GetGlyph(ch), 40f));

        Assert.True(atlas.PageCount >= 3);
        // Page numbers run from 0 without gaps, and each page holds at least one of the glyphs.
        Assert.Equal(Enumerable.Range(0, atlas.PageCount), glyphs.Select(g => g.Page).Distinct().Order());
        Assert.All(Enumerable.Range(0, atlas.PageCount), i => Assert.True(atlas.GetPage(i).Version > 0));

        foreach (var page in glyphs.GroupBy(g => g.Page))
        {
            // Back to pixels by the page size of 128.
            var rects = page.Select(g => (g.U0 * 128, g.V0 * 128, g.U1 * 128, g.V1 * 128)).ToList();
            Assert.All(rects, r => Assert.True(r.Item1 >= 0 && r.Item2 >= 0 && r.Item3 <= 128 && r.Item4 <= 128));
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i];
                    var b = rects[j];
                    // Strict comparisons let rects touch: 0..10 beside 10..20 is no overlap, 0..10
                    // beside 9..20 is one.
                    var overlap = a.Item1 < b.Item3 && b.Item1 < a.Item3 && a.Item2 < b.Item4 && b.Item2 < a.Item4;
                    Assert.False(overlap, $"glyph rects {a} and {b} overlap");
                }
        }

        // Earlier glyphs keep their place and pixels while pages are added.
        var first = glyphs[0];
        // Measured before 'Ω' is added, so that a later write over the first glyph's pixels would
        // change the sum.
        var coverage = Coverage(atlas.GetPage(first.Page), first);
        atlas.GetGlyph(font, font.GetGlyph('Ω'), 40f);
        Assert.Equal(first, atlas.GetGlyph(font, font.GetGlyph('A'), 40f));
        Assert.Equal(coverage, Coverage(atlas.GetPage(first.Page), first));
    }

    [Fact]
    public void The_padding_ring_stays_empty()
    {
        var atlas = new GlyphAtlas(pageSize: 256, padding: 2);
        var g = atlas.GetGlyph(TestFonts.Bold, TestFonts.Bold.GetGlyph('W'), 60f);
        var page = atlas.GetPage(g.Page);
        var x0 = (int)MathF.Round(g.U0 * page.Size);
        var y0 = (int)MathF.Round(g.V0 * page.Size);
        for (var y = 0; y < g.Height; y++)
            for (var x = 0; x < g.Width; x++)
            {
                // The ring is as wide as the padding given above: in a glyph 10 pixels wide,
                // columns 0, 1, 8 and 9 belong to it. Ink there could bleed into a neighbour when
                // the page is sampled with filtering.
                var ring = x < 2 || y < 2 || x >= g.Width - 2 || y >= g.Height - 2;
                if (ring) Assert.Equal(0, page.PixelData[(y0 + y) * page.Size + x0 + x]);
            }
    }

    [Fact]
    public void Clear_starts_over_with_a_new_generation()
    {
        var atlas = new GlyphAtlas();
        atlas.GetGlyph(TestFonts.Regular, TestFonts.Regular.GetGlyph('x'), 30f);
        var generation = atlas.Generation;
        atlas.Clear();
        Assert.Equal(0, atlas.PageCount);
        Assert.Equal(0, atlas.GlyphCount);
        // A glyph taken before Clear points at pixels that are gone; the changed generation is how
        // its holder can tell.
        Assert.NotEqual(generation, atlas.Generation);
    }

    [Fact]
    public void Many_threads_asking_for_the_same_glyphs_share_one_entry_each()
    {
        var atlas = new GlyphAtlas();
        var font = TestFonts.Regular;
        const string Letters = "abcdefghij";
        var seen = new AtlasGlyph[64][];
        // 640 requests race for ten glyphs; a lookup and insert that were not one step could add a
        // letter twice and raise GlyphCount.
        Parallel.For(0, seen.Length, i => seen[i] = Letters.Select(ch => atlas.GetGlyph(font, font.GetGlyph(ch), 24f)).ToArray());
        Assert.Equal(Letters.Length, atlas.GlyphCount);
        Assert.All(seen, row => Assert.Equal(seen[0], row));
    }

    [Fact]
    public void Quads_of_a_layout_cover_its_visible_glyphs()
    {
        var atlas = new GlyphAtlas();
        var layout = new TextLayout(TestFonts.Regular)
        {
            Text = "Tìm <color=#7FB241>con mèo</color> nhé",
            FontSize = 0.5f,
            Width = 4f,
            MaxVisibleCharacters = 9,
        };
        var quads = new List<GlyphQuad>();
        // The return value counts the quads appended by this call.
        var added = layout.BuildQuads(atlas, pixelsPerUnit: 100f, quads);

        var drawn = layout.Characters.Where(c => c.IsVisible && c.HasInk).ToList();
        Assert.Equal(drawn.Count, added);
        Assert.Equal(7, drawn.Count); // "Tìmconm": spaces have no ink, the rest is past the limit
        // At 100 pixels per unit a pixel is 0.01 units, which sets the scale of the tolerances
        // below.
        var pixel = 1f / 100f;
        for (var i = 0; i < drawn.Count; i++)
        {
            var c = drawn[i];
            // Quads come in character order with the inkless ones skipped, so the two lists pair
            // up by index.
            var q = quads[i];
            Assert.Equal(c.Color, q.Color);
            // The bitmap holds the outline with at most the padding and a pixel of rounding around it.
            Assert.InRange(q.Min.X, c.QuadMin.X - 3 * pixel, c.QuadMin.X + pixel);
            Assert.InRange(q.Min.Y, c.QuadMin.Y - 3 * pixel, c.QuadMin.Y + pixel);
            Assert.InRange(q.Max.X, c.QuadMax.X - pixel, c.QuadMax.X + 3 * pixel);
            Assert.InRange(q.Max.Y, c.QuadMax.Y - pixel, c.QuadMax.Y + 3 * pixel);
            Assert.True(q.U1 > q.U0 && q.V1 > q.V0);
        }
        // Quad 3 is 'c', the first coloured letter, after 'T', 'ì' and 'm'; a quad for the space
        // would shift it.
        Assert.Equal(Color.FromHex("#7FB241"), quads[3].Color);
    }
}
