/*
 * Checks that a damaged font is either refused on loading or loses just the glyphs that cannot be
 * read. Each case is an action that changes a few bytes in a fresh FontFile; the test then calls
 * Sealed to make the table checksums match and passes the bytes to Font.FromBytes. Damage to
 * shared tables must throw, while damage to one outline must leave a font that still draws its
 * other letters. The changes are made at fixed byte positions of the TrueType layout, so they hold
 * for the shipped font these tests read. Two further tests cover undamaged fonts, one of them with
 * a glyph too big for its atlas page.
 */
using System.Buffers.Binary;

namespace Sidewise.Engine.Tests.Text;

/// <summary>
/// Fonts damaged past their checksums (the checksums are recomputed after each change): offsets and counts
/// the font reader would trust refuse the font, and a glyph it could not walk is drawn as nothing.
/// </summary>
public sealed class DamagedFontTests
{
    /// <summary>A copy of the shipped font that can be changed table by table and sealed again.</summary>
    public sealed class FontFile
    {
        /// <summary>
        /// Read anew for each instance, so the damage of one case cannot reach another.
        /// </summary>
        public readonly byte[] Bytes = File.ReadAllBytes(Path.Combine(TestFonts.Folder, "NotoSans-Regular.ttf"));

        public int Table(string tag)
        {
            // The table count is at byte 4 and the 16-byte table records start at byte 12, with
            // the tag first and the table's file offset 8 bytes in. The third record (i = 2) is
            // thus at byte 44 and its offset field at byte 52.
            int tables = U16(4);
            for (int i = 0; i < tables; i++)
                if (System.Text.Encoding.ASCII.GetString(Bytes, 12 + i * 16, 4) == tag) return (int)U32(12 + i * 16 + 8);
            throw new InvalidOperationException($"no {tag}");
        }

        public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes.AsSpan(at));
        public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes.AsSpan(at));
        /// <summary>
        /// The cast keeps the low 16 bits, so a larger value would be stored cut down without an
        /// error.
        /// </summary>
        public void SetU16(int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(Bytes.AsSpan(at), (ushort)value);
        public void SetU32(int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(Bytes.AsSpan(at), value);

        /// <summary>Where a glyph's outline starts in the file, and its length (long glyph locations).</summary>
        public (int At, int Length) Glyph(int glyph)
        {
            int loca = Table("loca"), glyf = Table("glyf");
            // A glyph has no stored length: it runs from its own entry to the next one. For glyph
            // 5 these are the entries at bytes 20 and 24 of loca, and two equal entries mean an
            // empty outline.
            uint start = U32(loca + glyph * 4), end = U32(loca + glyph * 4 + 4);
            return (glyf + (int)start, (int)(end - start));
        }

        public int GlyphOf(char c)
        {
            // Looks the character up in an undamaged font loaded from disk, so the answer does not
            // depend on what has already been changed in Bytes.
            using var font = Font.FromBytes(File.ReadAllBytes(Path.Combine(TestFonts.Folder, "NotoSans-Regular.ttf")));
            return font.FindGlyphIndex(c);
        }

        /// <summary>Recomputes every table's checksum, so the damage gets past the checksum check.</summary>
        public byte[] Sealed()
        {
            // Works in place and returns the same array, not a copy, so it has to come after the
            // damage: a later change would leave a stale checksum.
            int tables = U16(4);
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + i * 16;
                int offset = (int)U32(record + 8), length = (int)U32(record + 12);
                bool head = System.Text.Encoding.ASCII.GetString(Bytes, record, 4) == "head";
                uint sum = 0;
                for (int k = 0; k < length; k += 4)
                {
                    // Bytes 8 to 11 of head hold the adjustment for the whole file, which the
                    // format counts as zero when summing this table.
                    if (head && k == 8) continue;
                    uint word = 0;
                    // Builds a big-endian word and fills up with zeros past the end of the table:
                    // with a length of 6, the second word is two real bytes and two zeros. The sum
                    // is meant to wrap at 32 bits.
                    for (int b = 0; b < 4; b++) word = (word << 8) | (k + b < length ? Bytes[offset + k + b] : 0u);
                    sum += word;
                }
                SetU32(record + 4, sum);
            }
            return Bytes;
        }
    }

    public static TheoryData<string, Action<FontFile>> Unreadable => new()
    {
        { "character map offsets past the end of the file", f =>
            {
                int cmap = f.Table("cmap");
                // Encoding records are 8 bytes each from byte 4 of cmap, with the subtable offset
                // in their second half. All of them are changed, so no intact map is left to fall
                // back on.
                for (int i = 0; i < f.U16(cmap + 2); i++) f.SetU32(cmap + 4 + i * 8 + 4, 0x7FFF0000);
            } },
        { "a character map whose search fields send the search away", f =>
            {
                // Byte 8 of cmap is the subtable offset in the first encoding record. In a format
                // 4 subtable, bytes 8 and 12 hold searchRange and rangeShift, which steer a binary
                // search.
                int map = f.Table("cmap") + (int)f.U32(f.Table("cmap") + 8);
                f.SetU16(map + 8, 0xFFFE);
                f.SetU16(map + 12, 0xFFFE);
            } },
        { "maxp.numGlyphs = 65535", f => f.SetU16(f.Table("maxp") + 4, 65535) },
        { "no long horizontal metrics", f => f.SetU16(f.Table("hhea") + 34, 0) },
        { "a glyph location far past the glyph table", f => f.SetU32(f.Table("loca") + 5 * 4, 0x7FFFFFF0) },
        { "glyph locations in an unknown format", f => f.SetU16(f.Table("head") + 50, 7) },
        { "an em of 0 units", f => f.SetU16(f.Table("head") + 18, 0) },
        { "65,535 positioning lookups", f =>
            {
                int gpos = f.Table("GPOS");
                // Byte 8 of GPOS holds the offset of the lookup list, and that list begins with
                // its count.
                f.SetU16(gpos + f.U16(gpos + 8), 0xFFFF);
            } },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Damage_the_font_reader_would_trust_refuses_the_font(string what, Action<FontFile> damage)
    {
        var file = new FontFile();
        damage(file);

        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes(file.Sealed(), "damaged"));
        // The message must carry the name given to FromBytes, so a user can tell which font was
        // refused.
        Assert.Contains("'damaged'", e.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(what));
    }

    public static TheoryData<string, Action<FontFile>> BrokenGlyph => new()
    {
        { "random bytes over the outline of 'A'", f =>
            {
                var (at, length) = f.Glyph(f.GlyphOf('A'));
                // The fixed seed gives the same bytes on every run. The contour count is then set
                // to 3, because a random negative count would turn the glyph into a composite and
                // test another path.
                new Random(26).NextBytes(f.Bytes.AsSpan(at, length));
                f.SetU16(at, 3);
            } },
        { "an outline of 'A' claiming far more points than it has bytes", f =>
            {
                var (at, _) = f.Glyph(f.GlyphOf('A'));
                int contours = f.U16(at);
                // The last points of the contours are listed from byte 10, and the final entry
                // sets the number of points: 60,000 there means 60,001 points. With two contours
                // that entry is at byte 12.
                f.SetU16(at + 10 + (contours - 1) * 2, 60_000);
            } },
        { "a composite 'Á' made of itself", f =>
            {
                int glyph = f.GlyphOf('Á');
                var (at, _) = f.Glyph(glyph);
                // A negative contour count marks a composite. U16 returns 0 to 65535, so the cast
                // is needed to see the sign: 0xFFFF becomes -1.
                Assert.True((short)f.U16(at) < 0, "the test needs a composite glyph");
                // After the 10-byte glyph header come the component's flags and, at byte 12, the
                // index of the glyph it uses.
                f.SetU16(at + 12, glyph);
            } },
        { "a composite 'Á' made of a glyph the font lacks", f =>
            {
                var (at, _) = f.Glyph(f.GlyphOf('Á'));
                f.SetU16(at + 12, 65_000);
            } },
    };

    [Theory]
    [MemberData(nameof(BrokenGlyph))]
    public void A_glyph_the_font_reader_could_not_walk_is_drawn_as_nothing_and_the_rest_still_draw(string what, Action<FontFile> damage)
    {
        var file = new FontFile();
        damage(file);

        using var font = Font.FromBytes(file.Sealed(), "damaged");
        var atlas = new GlyphAtlas();

        Assert.True(font.SkippedGlyphCount >= 1, what);
        foreach (char c in "AÁB")
        {
            // Each letter is drawn, damaged or not, so an exception from a broken one fails the
            // test too. Just 'B' must leave ink, since no case touches it.
            var g = atlas.GetGlyph(font, font.GetGlyph(c), 48);
            if (c == 'B') Assert.False(g.IsBlank, "an undamaged glyph no longer draws");
        }
        Assert.True(font.GetAdvance(font.GetGlyph('A')) > 0, "a skipped glyph keeps its advance");
    }

    [Fact]
    public void The_shipped_fonts_lose_no_glyph_to_the_checks()
    {
        // Guards against checks that are too strict: a sound glyph refused by mistake would show
        // up here.
        Assert.Equal(0, TestFonts.Regular.SkippedGlyphCount);
        Assert.Equal(0, TestFonts.Bold.SkippedGlyphCount);
    }

    [Fact]
    public void A_glyph_larger_than_a_page_is_skipped_with_a_line_not_thrown()
    {
        var log = new RecordingLog();
        var atlas = new GlyphAtlas(pageSize: 64, log: log);
        var font = TestFonts.Regular;

        var huge = atlas.GetGlyph(font, font.GetGlyph('W'), 200);
        // Asked for after the oversized glyph, to show that the failure leaves the atlas usable.
        var small = atlas.GetGlyph(font, font.GetGlyph('W'), 20);

        Assert.True(huge.IsBlank);
        Assert.False(small.IsBlank);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warn && e.Text.Contains("skipped", StringComparison.Ordinal));
    }
}
