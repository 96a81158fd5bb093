/*
 * Vets the raw bytes of a font before Font.FromBytes passes them to CreateFont. Inspect runs in a
 * fixed order, since each step leans on the ones before: the table directory, then the header
 * tables that give the glyph count and location format, then glyph locations, character map and
 * kerning, and last the outlines. The first failure in the file's structure ends the run with a
 * message, while an unreadable outline only sets that glyph's flag. Reads go through Reader, whose
 * Has must approve a range that no earlier length test covers. Outlines keeps one state per glyph,
 * so shared components are walked once.
 */
using System.Buffers.Binary;

namespace Sidewise.Engine;

/// <summary>
/// Checks a TrueType file before the font reader sees it. The reader follows offsets and counts in the
/// file without bounds checks, so a damaged font would crash the process instead of failing to load.
/// Every table must lie inside the file and match the checksum its directory records, the tables the
/// engine reads must all be there, and every offset and count the reader will follow (character map,
/// glyph locations, metrics, kerning) must stay inside the file. A single glyph whose outline would
/// lead the reader astray does not refuse the font: it is reported, and never drawn.
/// </summary>
internal static class FontCheck
{
    /// <summary>
    /// Inspect later indexes its dictionary by these tags without testing for them, so a tag may
    /// leave this list only together with the code that reads its table. GPOS and kern are optional
    /// and are looked up with TryGetValue instead.
    /// </summary>
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    // Composite glyphs in real fonts nest two or three deep.
    private const int MaxComponentDepth = 16;

    /// <summary>Null when the file is whole; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> ttf) => Inspect(ttf, out _);

    /// <summary>
    /// Null when the font can be read, with <paramref name="broken"/> marking glyphs whose outline cannot
    /// (null when there are none); otherwise what is wrong with the file.
    /// </summary>
    public static string? Inspect(ReadOnlySpan<byte> ttf, out bool[]? broken)
    {
        // Stays null on an early return and when no glyph is bad; Font takes null to mean that no
        // glyph needs skipping.
        broken = null;
        if (ttf.Length < 12) return "the file is too short";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(ttf);
        if (version is not (0x00010000 or 0x74727565)) return "it is not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        // The header takes 12 bytes and each directory record 16, so a font with 10 tables needs
        // at least 172 bytes here.
        if (12 + tables * 16 > ttf.Length) return "its table directory is cut short";

        // The reader takes the first table of each tag.
        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var record = ttf.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint recorded = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Held as long because two 32-bit values can add up past 32 bits. Once the sum is
            // known to lie within the file, both fit the int casts below.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > ttf.Length) return $"its table '{tag}' lies outside the file";
            if (Checksum(ttf, (int)offset, (int)length, tag == "head") != recorded) return $"its table '{tag}' is damaged";
            found.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (string tag in Required)
            if (!found.ContainsKey(tag)) return $"it has no '{tag}' table";

        var reader = new Reader(ttf);
        var head = found["head"];
        if (head.Length < 54) return "its 'head' table is cut short";
        int unitsPerEm = reader.U16(head.Offset + 18);
        // Font divides by this value to get its em scale, so zero must not pass.
        if (unitsPerEm is < 16 or > 16384) return $"its em square of {unitsPerEm} units is not a real one";
        int locFormat = reader.U16(head.Offset + 50);
        if (locFormat > 1) return $"its glyph locations have an unknown format {locFormat}";

        var maxp = found["maxp"];
        if (maxp.Length < 6) return "its 'maxp' table is cut short";
        int glyphs = reader.U16(maxp.Offset + 4);
        if (glyphs == 0) return "it has no glyphs";

        var hhea = found["hhea"];
        if (hhea.Length < 36) return "its 'hhea' table is cut short";
        int longMetrics = reader.U16(hhea.Offset + 34);
        if (longMetrics == 0) return "it has no horizontal metrics";
        // The first longMetrics glyphs take 4 bytes each (advance and bearing), the rest 2
        // (bearing only). With 100 glyphs and 80 long metrics that is 320 + 40 = 360 bytes. Min
        // and Max cover a file that declares more long metrics than glyphs.
        long metricsBytes = 4L * Math.Min(longMetrics, glyphs) + 2L * Math.Max(0, glyphs - longMetrics);
        if (metricsBytes > found["hmtx"].Length) return $"its 'hmtx' table is too short for {glyphs} glyphs";

        var loca = found["loca"];
        var glyf = found["glyf"];
        int entry = locFormat == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, because a glyph ends where the next one
        // starts. Three glyphs in the 2-byte format need 8 bytes.
        if ((glyphs + 1L) * entry > loca.Length) return $"its 'loca' table is too short for {glyphs} glyphs";
        var starts = new long[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            // The short format stores half the byte offset, so a stored 50 means byte 100; the
            // long format stores the offset itself.
            long at = locFormat == 0 ? reader.U16(loca.Offset + g * 2) * 2L : reader.U32(loca.Offset + g * 4);
            // An offset equal to the table's length is allowed: it ends the last glyph. The extra
            // entry has no glyph of its own, so Min names the last real one in the message.
            if (at > glyf.Length) return $"its glyph {Math.Min(g, glyphs - 1)} lies outside the 'glyf' table";
            starts[g] = at;
        }

        if (CharacterMap(reader, found["cmap"]) is { } cmapProblem) return cmapProblem;
        // The reader turns to kern only when there is no GPOS table, so a kern table beside a GPOS
        // one is not examined.
        if (found.TryGetValue("GPOS", out var gpos))
        {
            if (Positioning(reader, gpos.Offset) is { } gposProblem) return gposProblem;
        }
        else if (found.TryGetValue("kern", out var kern) && Kerning(reader, kern) is { } kernProblem)
        {
            return kernProblem;
        }

        // One instance serves the whole loop, so a component already judged for one composite is
        // not walked again for the next.
        var outlines = new Outlines(reader, glyf.Offset, starts);
        for (int g = 0; g < glyphs; g++)
            if (!outlines.Readable(g, 0))
            {
                broken ??= new bool[glyphs];
                broken[g] = true;
            }
        return null;
    }

    /// <summary>The character map the reader picks (the last Unicode one), and every lookup it may make in it.</summary>
    private static string? CharacterMap(Reader r, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4) return "its 'cmap' table is cut short";
        int count = r.U16(cmap.Offset + 2);
        if (4 + count * 8L > cmap.Length) return "its 'cmap' table is cut short";
        long map = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap.Offset + 4 + i * 8;
            int platform = r.U16(record), encoding = r.U16(record + 2);
            // A later match replaces an earlier one, so the map checked is the one the reader will
            // use. The sum is made in long because the stored offset is a full 32-bit value.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) map = cmap.Offset + (long)r.U32(record + 4);
        }
        if (map < 0) return "it has no Unicode character map";
        if (!r.Has(map, 2)) return "its character map lies outside the file";
        int at = (int)map;
        switch (r.U16(at))
        {
            case 0:
                {
                    if (!r.Has(at, 6)) return "its character map is cut short";
                    int bytes = r.U16(at + 2);
                    // The stored length includes the 6-byte header, so a map of 256 one-byte
                    // entries records 262.
                    return bytes < 6 || !r.Has(at, bytes) ? "its character map lies outside the file" : null;
                }
            case 6:
                {
                    if (!r.Has(at, 10)) return "its character map is cut short";
                    return r.Has(at + 10, 2L * r.U16(at + 8)) ? null : "its character map lies outside the file";
                }
            case 4:
                {
                    if (!r.Has(at, 14)) return "its character map is cut short";
                    int segments = r.U16(at + 6) / 2;
                    // The fixed part is 14 bytes of header and 2 of padding, followed by four
                    // 2-byte arrays with one entry per segment: 5 segments need 56 bytes.
                    if (segments == 0 || !r.Has(at, 16 + 8L * segments)) return "its character map lies outside the file";
                    // The reader's binary search trusts these three; they follow from the segment count.
                    int power = 1, log = 0;
                    while (power * 2 <= segments) { power *= 2; log++; }
                    // For 5 segments the largest power of two is 4 and its log 2, so the fields
                    // must read 8, 2 and 10 - 8 = 2.
                    if (r.U16(at + 8) != power * 2 || r.U16(at + 10) != log || r.U16(at + 12) != 2 * segments - power * 2)
                        return "its character map's search fields are damaged";
                    // The end codes come first, then 2 bytes of padding, the start codes, the
                    // deltas and the range offsets; segments * 4 steps over both starts and
                    // deltas.
                    int ends = at + 14, startsAt = ends + segments * 2 + 2, offsets = startsAt + segments * 4;
                    for (int s = 0; s < segments; s++)
                    {
                        int start = r.U16(startsAt + s * 2), end = r.U16(ends + s * 2), offset = r.U16(offsets + s * 2);
                        // With offset 0 the glyph comes from adding the delta to the character, so
                        // no further bytes are read; a segment that ends before it starts covers
                        // no character.
                        if (offset == 0 || end < start) continue;
                        // The offset counts from the position of its own field, not from the start
                        // of the map. A segment from 65 to 90 needs 26 entries, or 52 bytes,
                        // there.
                        if (!r.Has(offsets + s * 2 + (long)offset, 2L * (end - start + 1))) return "its character map lies outside the file";
                    }
                    return null;
                }
            case 12 or 13:
                {
                    if (!r.Has(at, 16)) return "its character map is cut short";
                    // The group count is a 32-bit value, so the product with 12 bytes per group
                    // must be made in long.
                    return r.Has(at + 16, 12L * r.U32(at + 12)) ? null : "its character map lies outside the file";
                }
            default:
                return "its character map is of a kind this engine cannot read";
        }
    }

    private static string? Kerning(Reader r, (int Offset, int Length) kern)
    {
        if (kern.Length < 18) return "its 'kern' table is cut short";
        // The reader takes no kerning from a table with no subtable or whose first one is of
        // another kind, so there is nothing more to check.
        if (r.U16(kern.Offset + 2) < 1 || r.U16(kern.Offset + 8) != 1) return null;
        return r.Has(kern.Offset + 18, 6L * r.U16(kern.Offset + 10)) ? null : "its 'kern' table lies outside the file";
    }

    /// <summary>The pair adjustments the reader takes its kerning from, and every offset it follows to them.</summary>
    private static string? Positioning(Reader r, int gpos)
    {
        const string Outside = "its 'GPOS' table points outside the file";
        if (!r.Has(gpos, 4)) return Outside;
        // The reader ignores other versions, so they pass and the font simply has no kerning from
        // this table.
        if (r.U16(gpos) != 1 || r.U16(gpos + 2) != 0) return null;
        if (!r.Has(gpos, 10)) return Outside;
        long list = gpos + (long)r.U16(gpos + 8);
        if (!r.Has(list, 2)) return Outside;
        int lookups = r.U16((int)list);
        if (!r.Has(list + 2, 2L * lookups)) return Outside;
        for (int i = 0; i < lookups; i++)
        {
            // Lookup offsets count from the start of the list, and subtable offsets below from the
            // start of their lookup.
            long lookup = list + r.U16((int)list + 2 + i * 2);
            if (!r.Has(lookup, 6)) return Outside;
            int subtables = r.U16((int)lookup + 4);
            if (r.U16((int)lookup) != 2) continue;
            if (!r.Has(lookup + 6, 2L * subtables)) return Outside;
            for (int s = 0; s < subtables; s++)
            {
                long table = lookup + r.U16((int)lookup + 6 + s * 2);
                if (!r.Has(table, 4)) return Outside;
                int t = (int)table;
                long coverage = table + r.U16(t + 2);
                if (!CoverageIndices(r, coverage, out long maxIndex)) return Outside;
                // No glyph is covered, so the reader goes no deeper into this subtable.
                if (maxIndex < 0) continue;
                int format = r.U16(t);
                if (format is not (1 or 2)) continue;
                if (!r.Has(table, 8)) return Outside;
                // Only a lone horizontal advance on the first glyph is read. That fixes the record
                // sizes used below: 4 bytes for a pair (second glyph and value) and 2 for a class
                // value.
                if (r.U16(t + 4) != 4 || r.U16(t + 6) != 0) continue;
                if (format == 1)
                {
                    // The offset of a pair set and its count are read before the index is checked against the sets.
                    if (!r.Has(table, 10 + 2 * (maxIndex + 1))) return Outside;
                    int sets = r.U16(t + 8);
                    for (int c = 0; c <= maxIndex; c++)
                    {
                        long pairs = table + r.U16(t + 10 + c * 2);
                        if (!r.Has(pairs, 2)) return Outside;
                        // The pairs themselves are read only for an index within the set count; 20
                        // pairs take 80 bytes after the 2-byte count.
                        if (c < sets && !r.Has(pairs + 2, 4L * r.U16((int)pairs))) return Outside;
                    }
                }
                else
                {
                    if (!r.Has(table, 16)) return Outside;
                    if (!ClassesReadable(r, table + r.U16(t + 8)) || !ClassesReadable(r, table + r.U16(t + 10))) return Outside;
                    // A matrix with one 2-byte value per pair of classes: 30 by 40 classes need
                    // 2400 bytes. The leading 2L keeps the product of two 16-bit counts from
                    // overflowing.
                    if (!r.Has(table + 16, 2L * r.U16(t + 12) * r.U16(t + 14))) return Outside;
                }
            }
        }
        return null;
    }

    /// <summary>Whether a coverage table can be searched, and the largest index it can give (-1 for none).</summary>
    private static bool CoverageIndices(Reader r, long at, out long maxIndex)
    {
        maxIndex = -1;
        if (!r.Has(at, 4)) return false;
        int a = (int)at, count = r.U16(a + 2);
        switch (r.U16(a))
        {
            case 1:
                // A glyph's index is its position in the list, so an empty list gives -1.
                maxIndex = count - 1;
                return r.Has(at + 4, 2L * count);
            case 2:
                if (!r.Has(at + 4, 6L * count)) return false;
                for (int i = 0; i < count; i++)
                {
                    int range = a + 4 + i * 6;
                    int start = r.U16(range), end = r.U16(range + 2), first = r.U16(range + 4);
                    // A range of glyphs 10 to 14 whose first index is 5 reaches index 9. The file
                    // may number its ranges in any order, so the largest is kept rather than the
                    // last.
                    if (end >= start) maxIndex = Math.Max(maxIndex, first + (long)(end - start));
                }
                return true;
            default:
                // The reader finds no glyph in an unknown format; maxIndex stays -1 and the caller
                // skips the subtable.
                return true;
        }
    }

    private static bool ClassesReadable(Reader r, long at)
    {
        if (!r.Has(at, 4)) return false;
        int a = (int)at;
        return r.U16(a) switch
        {
            1 => r.Has(at, 6) && r.Has(at + 6, 2L * r.U16(a + 4)),
            2 => r.Has(at + 4, 6L * r.U16(a + 2)),
            _ => true,
        };
    }

    /// <summary>Which glyph outlines the reader can walk without leaving their own bytes.</summary>
    private readonly ref struct Outlines
    {
        private readonly Reader r;
        private readonly int glyf;
        private readonly long[] starts;
        // 0 not seen, 1 being read (a composite that reaches itself), 2 readable, 3 not.
        private readonly byte[] state;

        public Outlines(Reader r, int glyf, long[] starts)
        {
            this.r = r;
            this.glyf = glyf;
            this.starts = starts;
            state = new byte[starts.Length - 1];
        }

        /// <summary>
        /// The glyph must be below state.Length: the loop in Inspect keeps to that, and Composite
        /// tests the component number before calling.
        /// </summary>
        public bool Readable(int glyph, int depth)
        {
            switch (state[glyph])
            {
                case 1: return false;
                case 2: return true;
                case 3: return false;
            }
            // Set before the descent, so a composite that reaches itself through its components
            // meets state 1 and fails instead of recursing without end.
            state[glyph] = 1;
            bool ok = depth <= MaxComponentDepth && Check(glyph, depth);
            state[glyph] = ok ? (byte)2 : (byte)3;
            return ok;
        }

        private bool Check(int glyph, int depth)
        {
            long start = starts[glyph], end = starts[glyph + 1];
            // Equal offsets mean a glyph without an outline, which is readable. Anything else
            // needs at least the 10-byte glyph header.
            if (end == start) return true;
            if (end < start || end - start < 10) return false;
            int g = glyf + (int)start;
            int length = (int)(end - start);
            short contours = (short)r.U16(g);
            if (contours == 0) return true;
            return contours > 0 ? Simple(g, length, contours) : Composite(g, length, depth);
        }

        private bool Simple(int g, int length, int contours)
        {
            long at = 10 + 2L * contours;
            if (at + 2 > length) return false;
            int previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int endPoint = r.U16(g + 10 + c * 2);
                // End points must rise strictly, because the last one plus one is taken as the
                // number of points.
                if (endPoint <= previous) return false;
                previous = endPoint;
            }
            int points = previous + 1;
            // Steps over the 2-byte instruction length and the instructions. This may pass the end
            // of the glyph, which the first test in the loop below catches, as there is at least
            // one point.
            at += 2 + r.U16(g + (int)at);
            long xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (at >= length) return false;
                int flags = r.U8(g + (int)at++);
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (at >= length) return false;
                    repeat += r.U8(g + (int)at++);
                }
                // A repeat count may run past the last point; the surplus is dropped so that no
                // coordinate bytes are counted for points that do not exist.
                repeat = Math.Min(repeat, points - i);
                // A short x takes 1 byte, an unchanged one none and any other 2. Flags of 0
                // repeated 3 more times describe 4 points, adding 8 bytes to x and 8 to y.
                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                i += repeat;
            }
            // The x bytes follow the flags and the y bytes follow them, so only the totals matter;
            // spare bytes at the end are accepted.
            return at + xBytes + yBytes <= length;
        }

        private bool Composite(int g, int length, int depth)
        {
            long at = 10;
            while (true)
            {
                if (at + 4 > length) return false;
                int flags = r.U16(g + (int)at);
                int component = r.U16(g + (int)at + 2);
                at += 4;
                // Components placed by matching points are not something the reader can follow.
                if ((flags & 2) == 0) return false;
                // The two placement values are 16-bit or 8-bit each. An optional scale follows:
                // one 2-byte number, two, or a matrix of four.
                at += (flags & 1) != 0 ? 4 : 2;
                if ((flags & 8) != 0) at += 2;
                else if ((flags & 64) != 0) at += 4;
                else if ((flags & 128) != 0) at += 8;
                if (at > length) return false;
                // One bad component makes the whole composite unreadable, since drawing it would
                // walk that component too.
                if (component >= state.Length || !Readable(component, depth + 1)) return false;
                if ((flags & 32) == 0) return true;
            }
        }
    }

    private readonly ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;

        /// <summary>
        /// Takes long so that sums of file offsets can be tested before they are cast to int. The
        /// read methods below make no such test and throw when out of range.
        /// </summary>
        public bool Has(long offset, long bytes) => offset >= 0 && bytes >= 0 && offset + bytes <= data.Length;

        public int U8(int offset) => data[offset];

        public int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);

        public uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
    }

    // The sum of the table as big-endian 32-bit words, zero-padded; head's adjustment word counts as 0.
    private static uint Checksum(ReadOnlySpan<byte> ttf, int offset, int length, bool head)
    {
        uint sum = 0;
        for (int i = 0; i < length; i += 4)
        {
            // That word is filled in from a sum over the whole file, so the table's own checksum
            // leaves it out.
            if (head && i == 8) continue;
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                word <<= 8;
                // A 5-byte table gives two words, the second holding its last byte at the top and
                // three zeros.
                if (i + k < length && offset + i + k < ttf.Length) word |= ttf[offset + i + k];
            }
            sum += word;
        }
        return sum;
    }
}
