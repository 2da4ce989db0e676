using System.Numerics;
using System.Runtime.InteropServices;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Premultiplied RGBA to straight RGBA. Text is mostly empty pixels and solid glyph interiors, which are
/// copied a vector at a time; only the antialiased edges are divided out, through a table of reciprocals.
/// </summary>
internal static class Unpremultiply
{
    // 255 / a in 16.16 fixed point, so c * 255 / a is one multiply and a shift.
    private static readonly uint[] Reciprocal = MakeReciprocal();

    /// <summary>Converts <paramref name="source"/> (premultiplied) into <paramref name="target"/> (straight), pixel for pixel.</summary>
    public static void Convert(ReadOnlySpan<uint> source, Span<uint> target)
    {
        int n = Math.Min(source.Length, target.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // Little-endian RGBA: alpha is the top byte of each pixel.
            var alpha = new Vector<uint>(0xFF000000u);
            int width = Vector<uint>.Count;
            for (; i + width <= n; i += width)
            {
                var v = new Vector<uint>(source.Slice(i, width));
                if (Vector.EqualsAll(v, Vector<uint>.Zero) || Vector.EqualsAll(v & alpha, alpha))
                {
                    v.CopyTo(target.Slice(i, width));
                    continue;
                }

                for (int k = i; k < i + width; k++)
                {
                    target[k] = Pixel(source[k]);
                }
            }
        }

        for (; i < n; i++)
        {
            target[i] = Pixel(source[i]);
        }
    }

    /// <summary>Converts bytes (4 a pixel) as <see cref="Convert(ReadOnlySpan{uint}, Span{uint})"/> does.</summary>
    public static void Convert(ReadOnlySpan<byte> source, Span<byte> target) =>
        Convert(MemoryMarshal.Cast<byte, uint>(source), MemoryMarshal.Cast<byte, uint>(target));

    private static uint Pixel(uint p)
    {
        uint a = p >> 24;
        if (a is 0 or 255)
        {
            return a == 0 ? 0 : p;
        }

        uint f = Reciprocal[a];
        uint r = Math.Min(255u, (((p & 0xFF) * f) + 0x8000) >> 16);
        uint g = Math.Min(255u, ((((p >> 8) & 0xFF) * f) + 0x8000) >> 16);
        uint b = Math.Min(255u, ((((p >> 16) & 0xFF) * f) + 0x8000) >> 16);
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    private static uint[] MakeReciprocal()
    {
        var table = new uint[256];
        for (int a = 1; a < 256; a++)
        {
            table[a] = (uint)Math.Round(255.0 * 65536.0 / a);
        }

        return table;
    }
}
