namespace Closetlight.Engine;

/// <summary>The page structure of an Ogg file: every page whole, in sequence, with its checksum right.</summary>
internal static class OggPages
{
    private static readonly uint[] Table = MakeTable();

    /// <summary>
    /// What is wrong with the pages of <paramref name="d"/> (for a message), or null when every page is whole (and,
    /// with <paramref name="checksums"/>, has its checksum right).
    /// </summary>
    public static string? Problem(byte[] d, bool checksums)
    {
        int pos = 0;
        int pages = 0;
        while (pos < d.Length)
        {
            if (pos + 27 > d.Length || d[pos] != 'O' || d[pos + 1] != 'g' || d[pos + 2] != 'g' || d[pos + 3] != 'S' || d[pos + 4] != 0)
            {
                return $"Ogg page {pages + 1} (byte {pos}) is damaged";
            }

            int segments = d[pos + 26];
            int header = 27 + segments;
            if (pos + header > d.Length)
            {
                return $"Ogg page {pages + 1} (byte {pos}) is cut short";
            }

            int body = 0;
            for (int i = 0; i < segments; i++)
            {
                body += d[pos + 27 + i];
            }

            if (pos + header + body > d.Length)
            {
                return $"Ogg page {pages + 1} (byte {pos}) is cut short";
            }

            uint stored = BitConverter.ToUInt32(d, pos + 22);
            if (checksums && Crc(d.AsSpan(pos, header + body)) != stored)
            {
                return $"Ogg page {pages + 1} (byte {pos}) fails its checksum";
            }

            pos += header + body;
            pages++;
        }

        return pages == 0 ? "the Ogg file has no pages" : null;
    }

    // Ogg's CRC-32: polynomial 0x04C11DB7, not reflected, starting at 0, over the page with its checksum field as 0.
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ Table[(crc >> 24) ^ b];
        }

        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}
