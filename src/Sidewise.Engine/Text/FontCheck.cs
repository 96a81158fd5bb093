using System.Buffers.Binary;

namespace Sidewise.Engine;

/// <summary>
/// Checks a TrueType file before the font reader sees it. The reader follows offsets in the file
/// without bounds checks, so a damaged font would crash the process instead of failing to load: every
/// table must lie inside the file and match the checksum its directory records, and the tables the
/// engine reads must all be there.
/// </summary>
internal static class FontCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Null when the file is whole; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) return "the file is too short";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(ttf);
        if (version is not (0x00010000 or 0x74727565)) return "it is not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        if (12 + tables * 16 > ttf.Length) return "its table directory is cut short";

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var record = ttf.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint recorded = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > ttf.Length) return $"its table '{tag}' lies outside the file";
            if (Checksum(ttf, (int)offset, (int)length, tag == "head") != recorded) return $"its table '{tag}' is damaged";
            found.Add(tag);
        }

        foreach (string tag in Required)
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        return null;
    }

    // The sum of the table as big-endian 32-bit words, zero-padded; head's adjustment word counts as 0.
    private static uint Checksum(ReadOnlySpan<byte> ttf, int offset, int length, bool head)
    {
        uint sum = 0;
        for (int i = 0; i < length; i += 4)
        {
            if (head && i == 8) continue;
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                word <<= 8;
                if (i + k < length && offset + i + k < ttf.Length) word |= ttf[offset + i + k];
            }
            sum += word;
        }
        return sum;
    }
}
