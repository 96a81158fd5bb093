/*
 * Checks the shipped fonts through Font's lookups: code point to glyph index, then bounds, advance
 * and kerning by that index. The measures are fractions of the em, so the expected ranges hold at
 * any text size. The fonts come from TestFonts, which shares one instance of each, and one test
 * reads such an instance from many threads.
 */
namespace Sidewise.Engine.Tests.Text;

public class FontTests
{
    public static TheoryData<string> Vietnamese => new() { "ệ", "ữ", "ỗ", "ả", "đ", "Ư", "ơ", "Ậ", "ỹ" };

    [Theory]
    [MemberData(nameof(Vietnamese))]
    public void Both_fonts_cover_vietnamese_letters_as_single_glyphs(string letter)
    {
        // Reads just the first code point, so the letters above must be precomposed; a base letter
        // with separate marks would test the base alone.
        var cp = char.ConvertToUtf32(letter, 0);
        foreach (var font in new[] { TestFonts.Regular, TestFonts.Bold })
        {
            var glyph = font.FindGlyphIndex(cp);
            // Index 0 is the box shown for missing characters, so it would mean the font lacks the
            // letter.
            Assert.NotEqual(0, glyph);
            Assert.False(font.GetGlyphBounds(glyph).IsEmpty);
            Assert.True(font.GetAdvance(glyph) > 0f);
        }
    }

    [Fact]
    public void Metrics_are_normalised_to_the_em()
    {
        var f = TestFonts.Regular;
        Assert.Equal(1000, f.UnitsPerEm);
        Assert.InRange(f.Ascender, 0.8f, 1.3f);
        Assert.InRange(f.Descender, -0.5f, -0.1f);
        // Descender is negative, so subtracting it adds the depth: 1.0 − (−0.3) + 0 gives 1.3.
        Assert.Equal(f.Ascender - f.Descender + f.LineGap, f.LineHeight, 5);

        var m = f.GetGlyph('M');
        var bounds = f.GetGlyphBounds(m);
        Assert.InRange(bounds.YMax, 0.6f, 0.8f); // cap height of a sans face
        Assert.Equal(0f, bounds.YMin, 2);
        Assert.True(f.GetGlyphBounds(f.GetGlyph(' ')).IsEmpty);
        Assert.True(f.GetAdvance(f.GetGlyph(' ')) > 0.2f);
    }

    [Fact]
    public void Kerning_pairs_tighten_known_pairs()
    {
        var f = TestFonts.Regular;
        Assert.True(f.GetKerning(f.GetGlyph('A'), f.GetGlyph('V')) < 0f);
        Assert.True(f.GetKerning(f.GetGlyph('T'), f.GetGlyph('o')) < 0f);
        Assert.Equal(0f, f.GetKerning(f.GetGlyph('l'), f.GetGlyph('l')));
    }

    [Fact]
    public void A_missing_character_falls_back_to_the_boxed_glyph_0()
    {
        var f = TestFonts.Regular;
        // Above U+FFFF, so the lookup has to take a whole code point and not a single char.
        const int Cat = 0x1F408; // an emoji Noto Sans does not carry
        Assert.Equal(0, f.FindGlyphIndex(Cat));
        Assert.False(f.HasGlyph(Cat));
        Assert.Equal(f.FallbackGlyph, f.GetGlyph(Cat));
        Assert.Equal(0, f.FallbackGlyph);
        Assert.False(f.GetGlyphBounds(0).IsEmpty);
    }

    [Fact]
    public void Reading_from_many_threads_gives_the_same_answers()
    {
        var f = TestFonts.Regular;
        var text = "Con mèo ở đâu? AVATAR Tower";
        // Adds the advances and the kerning of each neighbouring pair in a fixed order, so equal
        // inputs give exactly equal floats and the results can be compared without a tolerance.
        float Sum()
        {
            var total = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                var g = f.GetGlyph(text[i]);
                total += f.GetAdvance(g);
                if (i > 0) total += f.GetKerning(f.GetGlyph(text[i - 1]), g);
            }
            return total;
        }
        var expected = Sum();
        var results = new float[64];
        // Each run writes only its own slot, so the array needs no lock.
        Parallel.For(0, results.Length, i => results[i] = Sum());
        Assert.All(results, r => Assert.Equal(expected, r));
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[64]));
    }
}
