using System.Buffers.Binary;

namespace Closetlight.Engine;

/// <summary>
/// Reads a font file's table directory (TrueType or OpenType) far enough to know it is whole: its tables lie inside
/// the file, the ones every face needs are there, and each table's checksum is right.
/// </summary>
internal static class FontFace
{
    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the font file <paramref name="d"/> (for a message), or null when it reads.</summary>
    public static string? Problem(byte[] d)
    {
        if (d.Length < 12)
        {
            return "not a font file";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(d);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return "not a TrueType or OpenType font file";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        if (count == 0 || 12 + (16 * count) > d.Length)
        {
            return "the font's table directory is cut short";
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var entry = d.AsSpan(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset > d.Length || length > d.Length - offset)
            {
                return $"the font's table '{tag}' lies beyond the end of the file";
            }

            // The head table's checksum is taken with its whole-file adjustment as 0.
            if (Checksum(d.AsSpan((int)offset, (int)length), tag == "head") != sum)
            {
                return $"the font's table '{tag}' fails its checksum";
            }

            if (tag == "head" && (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan((int)offset + 12)) != 0x5F0F3CF5))
            {
                return "the font's head table is damaged";
            }

            found.Add(tag);
        }

        var missing = Needed.Where(t => !found.Contains(t)).ToList();
        return missing.Count > 0 ? $"the font lacks its table(s) {string.Join(", ", missing)}" : null;
    }

    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                word = (word << 8) | (i + k < table.Length && !(head && i == 8) ? table[i + k] : 0u);
            }

            sum += word;
        }

        return sum;
    }
}
