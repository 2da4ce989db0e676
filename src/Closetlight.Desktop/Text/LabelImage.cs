namespace Closetlight.Desktop.Text;

/// <summary>
/// A label drawn: RGBA pixels with straight (not premultiplied) alpha, rows top to bottom, 4 bytes a pixel.
/// The image reaches <see cref="Margin"/> pixels past the label's rectangle on every side, so marks above
/// and descenders below the lines are not cut off. <see cref="Revision"/> counts every redraw: upload the
/// pixels again only when it changed.
/// </summary>
internal sealed class LabelImage
{
    private byte[] pixels = [];

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Pixels the image reaches past each side of the label's rectangle.</summary>
    public int Margin { get; private set; }

    /// <summary>Counts redraws.</summary>
    public int Revision { get; internal set; }

    /// <summary>The pixels, <see cref="Width"/> × <see cref="Height"/> × 4 bytes (R, G, B, A).</summary>
    public ReadOnlySpan<byte> Pixels => pixels.AsSpan(0, Width * Height * 4);

    /// <summary>The pixels for the painter to write.</summary>
    internal byte[] Buffer => pixels;

    /// <summary>The straight-alpha colour at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    internal void Resize(int width, int height, int margin)
    {
        Width = width;
        Height = height;
        Margin = margin;
        if (pixels.Length < width * height * 4)
        {
            pixels = new byte[width * height * 4];
        }
    }
}
