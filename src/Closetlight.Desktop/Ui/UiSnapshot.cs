using Closetlight.Desktop.Text;
using Closetlight.Engine;
using SkiaSharp;

namespace Closetlight.Desktop.Ui;

/// <summary>Pictures of a scene's UI drawn offscreen.</summary>
internal static class UiSnapshot
{
    /// <summary>The UI of <paramref name="scene"/> in a window of <paramref name="width"/> × <paramref name="height"/> over <paramref name="background"/>, as a PNG.</summary>
    public static byte[] Png(Scene scene, TextLayoutEngine text, int width, int height, Color background)
    {
        using var bitmap = Render(scene, text, width, height, background);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The UI of <paramref name="scene"/> drawn into a new bitmap (the caller disposes it).</summary>
    public static SKBitmap Render(Scene scene, TextLayoutEngine text, int width, int height, Color background)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(Byte(background.R), Byte(background.G), Byte(background.B), Byte(background.A)));
        using var renderer = new SkiaUiRenderer(text);
        renderer.Render(scene, canvas, width, height);
        canvas.Flush();
        return bitmap;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
