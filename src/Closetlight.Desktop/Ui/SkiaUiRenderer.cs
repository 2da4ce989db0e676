using System.Numerics;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using SkiaSharp;

namespace Closetlight.Desktop.Ui;

/// <summary>
/// Draws a scene's UI with Skia, without a window: every active canvas in order of its sort order, and in
/// it every active object depth first, its image (colour or texture) under its text, its children over
/// it, clipped to a <see cref="RectMask"/>. Offscreen pictures (the text preview, tests) use it; the window
/// draws the same tree the same way through its own textures.
/// </summary>
internal sealed class SkiaUiRenderer(TextLayoutEngine text) : IDisposable
{
    private readonly SKPaint paint = new() { IsAntialias = true };
    private readonly Dictionary<Texture, SKBitmap?> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> canvases = [];

    /// <summary>Draws the UI of <paramref name="scene"/> onto <paramref name="target"/>, a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Render(Scene scene, SKCanvas target, int width, int height)
    {
        canvases.Clear();
        foreach (var c in scene.Components)
        {
            if (c is Canvas canvas && canvas.Enabled && canvas.Object.ActiveInHierarchy)
            {
                canvases.Add(canvas);
            }
        }

        // Stable: canvases of one sort order draw in creation order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.sortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        float scale = Canvas.ScaleFor(width, height);
        foreach (var canvas in ordered)
        {
            foreach (var child in canvas.Object.Children)
            {
                DrawObject(child, target, scale);
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var b in textures.Values)
        {
            b?.Dispose();
        }

        textures.Clear();
        paint.Dispose();
    }

    private void DrawObject(SceneObject obj, SKCanvas target, float scale)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        bool clipped = false;
        if (obj.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            var box = new SKRect(r.X * scale, r.Y * scale, (r.X + r.Z) * scale, (r.Y + r.W) * scale);
            if (obj.GetComponent<Image>() is { Enabled: true } image)
            {
                DrawImage(image, box, target);
            }

            if (obj.GetComponent<TextLabel>() is { Enabled: true } label)
            {
                DrawLabel(label, new Vector2(r.Z, r.W), scale, box, target);
            }

            if (obj.GetComponent<RectMask>() is { Enabled: true })
            {
                target.Save();
                target.ClipRect(box);
                clipped = true;
            }
        }

        foreach (var child in obj.Children)
        {
            DrawObject(child, target, scale);
        }

        if (clipped)
        {
            target.Restore();
        }
    }

    private void DrawImage(Image image, SKRect box, SKCanvas target)
    {
        var c = image.Color;
        paint.Color = new SKColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        if (image.texture is { } texture && Bitmap(texture) is { } bitmap)
        {
            // The texture is tinted by the image's colour, as the window draws it.
            using var filter = SKColorFilter.CreateBlendMode(paint.Color, SKBlendMode.Modulate);
            paint.Color = SKColors.White.WithAlpha(Byte(c.A));
            paint.ColorFilter = filter;
            target.DrawBitmap(bitmap, box, paint);
            paint.ColorFilter = null;
            return;
        }

        target.DrawRect(box, paint);
    }

    private void DrawLabel(TextLabel label, Vector2 size, float scale, SKRect box, SKCanvas target)
    {
        var drawn = text.Draw(label, size, scale);
        if (drawn.Width == 0 || drawn.Height == 0)
        {
            return;
        }

        var info = new SKImageInfo(drawn.Width, drawn.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(drawn.Pixels);
        using var picture = SKImage.FromPixels(info, data, drawn.Width * 4);
        paint.Color = SKColors.White;
        target.DrawImage(picture, box.Left - drawn.Margin, box.Top - drawn.Margin, paint);
    }

    private SKBitmap? Bitmap(Texture texture)
    {
        if (!textures.TryGetValue(texture, out var bitmap))
        {
            bitmap = SKBitmap.Decode(texture.Data);
            textures[texture] = bitmap;
        }

        return bitmap;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
