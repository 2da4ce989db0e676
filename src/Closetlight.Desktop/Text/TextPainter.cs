using Closetlight.Engine;
using SkiaSharp;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Draws a laid-out label into its image: each glyph in the colour its text has, fully transparent glyphs not
/// at all, then the pixels read back with straight alpha (Skia draws premultiplied; the window blends straight).
/// Owns a Skia bitmap and canvas; dispose on the main thread.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private readonly SKFont font = new() { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
    private readonly SKPaint paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKTextBlobBuilder builder = new();
    private SKBitmap? bitmap;
    private SKCanvas? canvas;

    /// <summary>Draws <paramref name="layout"/> coloured by <paramref name="spans"/> into <paramref name="image"/>.</summary>
    public unsafe void Paint(TextLayout layout, List<ColorSpan> spans, LabelImage image)
    {
        int margin = (int)MathF.Ceiling(layout.FontSize * 0.6f) + 2;
        int width = Math.Max(1, (int)MathF.Ceiling(layout.Width) + (2 * margin));
        int height = Math.Max(1, (int)MathF.Ceiling(layout.Height) + (2 * margin));
        var target = Target(width, height);
        target.Clear(SKColors.Transparent);

        var glyphs = layout.Glyphs;
        var positions = layout.Positions;
        var sources = layout.Sources;
        foreach (var run in layout.Runs)
        {
            font.Typeface = run.Typeface;
            font.Size = run.Size;
            font.Embolden = run.Thicken;
            int end = run.First + run.Count;
            int g = run.First;
            while (g < end)
            {
                // Consecutive glyphs of one colour go in one draw.
                var color = RichTextMarkup.ColorAt(spans, sources[g]);
                int from = g;
                while (g < end && RichTextMarkup.ColorAt(spans, sources[g]) == color)
                {
                    g++;
                }

                if (color.A > 0f)
                {
                    Draw(target, glyphs[from..g], positions[from..g], color, margin);
                }
            }
        }

        image.Resize(width, height, margin);
        var premultiplied = new ReadOnlySpan<byte>((void*)bitmap!.GetPixels(), width * height * 4);
        Unpremultiply.Convert(premultiplied, image.Buffer.AsSpan(0, width * height * 4));
        image.Revision++;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        canvas?.Dispose();
        bitmap?.Dispose();
        builder.Dispose();
        paint.Dispose();
        font.Dispose();
    }

    private void Draw(SKCanvas target, ReadOnlySpan<ushort> glyphs, ReadOnlySpan<SKPoint> positions, Color color, int margin)
    {
        NativeTextBlob.AddPositionedRun(builder, font, glyphs.Length, out var ids, out var where);
        glyphs.CopyTo(ids);
        for (int i = 0; i < positions.Length; i++)
        {
            where[i] = new SKPoint(positions[i].X + margin, positions[i].Y + margin);
        }

        paint.Color = new SKColor(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        NativeTextBlob.DrawAndReset(builder, target, paint);
    }

    private SKCanvas Target(int width, int height)
    {
        if (bitmap is null || bitmap.Width != width || bitmap.Height != height)
        {
            canvas?.Dispose();
            bitmap?.Dispose();
            bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            canvas = new SKCanvas(bitmap);
        }

        return canvas!;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
