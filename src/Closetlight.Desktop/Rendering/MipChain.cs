namespace Closetlight.Desktop;

/// <summary>
/// An RGBA image's mipmap levels made on the CPU, each texel the mean of the 2×2 texels under it, rounded as
/// software GL's own mipmap generation rounds it (each row's pair, then the two rows), so the pictures are the same
/// to the byte. On software GL the driver's first mipmap generation costs tens of
/// milliseconds of setting up (it held the splash's first frame back); these few small images cost far less.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/>×<paramref name="height"/> image has down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return levels;
    }

    /// <summary>
    /// Every level of <paramref name="rgba"/> (level 0 first, one after another, as raylib uploads an image's
    /// mipmaps): a level is half the one above it, rounded down, never under 1; an odd last row or column is
    /// averaged with itself.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"An image of {width}×{height} RGBA texels has {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        int total = 0;
        for (int w = width, h = height, l = Levels(width, height); l > 0; l--)
        {
            total += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        var chain = new byte[total];
        rgba.CopyTo(chain);
        int from = 0;
        int to = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(from, w * h * 4), w, h, chain.AsSpan(to, nw * nh * 4), nw, nh);
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1);
            int y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1);
                int x1 = Math.Min(2 * x + 1, w - 1);
                int a = ((y0 * w) + x0) * 4;
                int b = ((y0 * w) + x1) * 4;
                int c = ((y1 * w) + x0) * 4;
                int d = ((y1 * w) + x1) * 4;
                int o = ((y * nw) + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    dst[o + k] = (byte)((((src[a + k] + src[b + k] + 1) >> 1) + ((src[c + k] + src[d + k] + 1) >> 1) + 1) >> 1);
                }
            }
        }
    }
}
