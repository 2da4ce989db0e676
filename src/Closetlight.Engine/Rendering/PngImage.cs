/*
 * Checks a PNG in two stages and reports the first fault as text. Problem walks the chunks in file
 * order, verifying each checksum, parsing the header and gathering the image data into one stream.
 * Once the end chunk is reached, Inflate decompresses that stream row by row against the layout
 * Header.Rows derives from size, pixel format and interlacing. Damage is returned as a message,
 * with null meaning no fault was found.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Closetlight.Engine;

/// <summary>
/// Decodes a PNG file as far as needed to know it is whole: its chunks and their checksums, its header, and its
/// image data inflated to the size the header says (every row with a known filter). The pixels are not kept.
/// </summary>
internal static class PngImage
{
    // Far beyond any picture of the game, and a bound on what a damaged header can make the inflater produce.
    private const long MaxPixels = 8192L * 8192;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>What is wrong with the PNG file <paramref name="d"/> (for a message), or null when it decodes.</summary>
    public static string? Problem(byte[] d)
    {
        if (!d.AsSpan().StartsWith(Signature))
        {
            return "not a PNG file";
        }

        using var idat = new MemoryStream();
        int pos = Signature.Length;
        Header? header = null;
        bool ended = false;
        while (!ended)
        {
            // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each. Passing
            // this test also keeps the subtraction in the next length check from going negative.
            if (pos + 12 > d.Length)
            {
                return $"the PNG file is cut short at byte {pos}";
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(pos));
            // The comparison is done in 64 bits, so a length above int.MaxValue is refused here,
            // before the casts to int below.
            if (length > d.Length - pos - 12)
            {
                return $"the PNG chunk at byte {pos} is cut short";
            }

            var typeAndData = d.AsSpan(pos + 4, 4 + (int)length);
            // The checksum covers the type and the data but not the length field.
            if (Crc32.Of(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(pos + 8 + (int)length)))
            {
                return $"the PNG chunk at byte {pos} fails its checksum";
            }

            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            if (header is null && type != "IHDR")
            {
                return "the PNG file does not begin with its header";
            }

            // Other chunk types are skipped once their checksum has passed.
            switch (type)
            {
                case "IHDR":
                    header = Header.Read(data);
                    if (header is null)
                    {
                        return "the PNG header is not one of a picture";
                    }

                    break;
                case "IDAT":
                    // The image data is one zlib stream that may be split over several chunks at
                    // any byte, so the pieces are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            pos += 12 + (int)length;
        }

        // The header cannot be null here: the loop ends only at IEND, and any chunk before IHDR
        // has already returned.
        return Inflate(idat, header!);
    }

    private static string? Inflate(MemoryStream idat, Header h)
    {
        long expected = h.DataSize();
        var rows = h.Rows();
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            // One buffer serves all row groups, sized for the widest plus its leading filter byte;
            // only that byte is looked at.
            var row = new byte[rows.Max(r => r.Bytes) + 1];
            foreach (var r in rows)
            {
                for (int i = 0; i < r.Count; i++)
                {
                    // Throws EndOfStreamException when the data runs out early, which the catch
                    // below turns into a message.
                    z.ReadExactly(row, 0, r.Bytes + 1);
                    if (row[0] > 4)
                    {
                        return "the PNG image data holds a row of an unknown filter";
                    }
                }
            }

            // Reading one byte past the last row shows whether the stream holds more than the
            // picture needs.
            return z.ReadByte() >= 0 ? "the PNG image data is longer than its picture" : null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return $"the PNG image data does not decode to its {h.Width} x {h.Height} pixels ({expected} bytes)";
        }
    }

    private sealed record Header(int Width, int Height, int BitsPerPixel, bool Interlaced)
    {
        public static Header? Read(ReadOnlySpan<byte> d)
        {
            if (d.Length != 13)
            {
                return null;
            }

            uint w = BinaryPrimitives.ReadUInt32BigEndian(d);
            uint h = BinaryPrimitives.ReadUInt32BigEndian(d[4..]);
            int depth = d[8];
            // Samples per pixel by colour type; a palette image (3) stores one index per pixel,
            // and 0 marks an unknown type, refused below.
            int channels = d[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
            bool depthFits = d[9] switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                _ => depth is 8 or 16,
            };
            // The limit is on area, not on each side: 16384 x 4096 is exactly MaxPixels and
            // passes.
            if (w == 0 || h == 0 || (long)w * h > MaxPixels || channels == 0 || !depthFits || d[10] != 0 || d[11] != 0 || d[12] > 1)
            {
                return null;
            }

            return new Header((int)w, (int)h, depth * channels, d[12] == 1);
        }

        /// <summary>
        /// Counts a filter byte for each row: 10 x 4 pixels at 24 bits give 4 * (30 + 1) = 124
        /// bytes.
        /// </summary>
        public long DataSize() => Rows().Sum(r => (long)r.Count * (r.Bytes + 1));

        // Row groups: (number of rows, bytes in each row without its filter byte); the seven passes when interlaced.
        public List<(int Count, int Bytes)> Rows()
        {
            if (!Interlaced)
            {
                return [(Height, RowBytes(Width))];
            }

            // Adam7 interlacing: each pass takes the pixels from column x0 in steps of dx and from
            // row y0 in steps of dy.
            int[] x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            var rows = new List<(int, int)>();
            for (int p = 0; p < 7; p++)
            {
                // Rounds up the number of columns the pass touches: width 5 in the second pass
                // gives (5 - 4 + 7) / 8 = 1, width 4 gives 0.
                int w = (Width - x0[p] + dx[p] - 1) / dx[p];
                int h = (Height - y0[p] + dy[p] - 1) / dy[p];
                // An empty pass has no rows in the stream, not even filter bytes, so it must be
                // left out. The first pass is never empty, so the list always has an entry.
                if (w > 0 && h > 0)
                {
                    rows.Add((h, RowBytes(w)));
                }
            }

            return rows;
        }

        /// <summary>
        /// Rows are padded to whole bytes: 10 pixels at 1 bit take (10 + 7) / 8 = 2.
        /// </summary>
        private int RowBytes(int width) => (int)(((long)width * BitsPerPixel + 7) / 8);
    }
}
