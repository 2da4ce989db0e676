using System.Numerics;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws labels through the text engine (shaping, right-to-left, Thai and CJK line breaking): each label's
/// straight-alpha image lives in a texture of its own, uploaded again only when the image's revision changed,
/// so a still label costs one comparison and a texture draw. A label whose own colour is its only visible one is
/// kept in white and tinted when drawn, so a fading label is not redrawn.
/// </summary>
internal sealed class ShapedLabelRenderer(TextWriter log) : ILabelRenderer
{
    private readonly Dictionary<TextLabel, Uploaded> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> gone = [];
    private readonly Dictionary<TextLabel, ((string Text, FontAsset? Font, float Size, float Max) For, float Size)> fitted = new(ReferenceEqualityComparer.Instance);
    private TextLayoutEngine? engine;
    private int sweep;

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Revision = -1;
        public int Width;
        public int Height;
    }

    /// <summary>Where the first label's milestones are written (--trace-start), or null.</summary>
    public StartTrace? Trace { get; init; }

    public void Draw(TextLabel label, Vector2 referenceSize, Rectangle area, float scale)
    {
        // The fonts are the scene's resources; the engine is made on the first label drawn.
        if (engine is null)
        {
            engine = TextLayoutEngine.Create(label.Scene.Resources, log);
            Trace?.Mark("text engine made");
        }

        var image = engine.DrawTinted(label, referenceSize, scale, out var tint);
        Trace?.Mark("first label laid out and drawn");
        if (image.Width == 0 || image.Height == 0 || tint.A <= 0f)
        {
            return;
        }

        if (!uploaded.TryGetValue(label, out var up))
        {
            up = new Uploaded();
            uploaded[label] = up;
        }

        if (up.Revision != image.Revision)
        {
            Upload(up, image);
        }

        Raylib.DrawTexture(up.Texture, (int)MathF.Round(area.X - image.Margin), (int)MathF.Round(area.Y - image.Margin), Tint(tint));
        if (++sweep >= 240)
        {
            sweep = 0;
            ForgetAbsent();
        }
    }

    /// <summary>
    /// Draws <paramref name="label"/> on one line centred on <paramref name="centre"/> (window pixels) at
    /// <paramref name="size"/> pixels, smaller where it would be wider than <paramref name="maxWidth"/>: for labels
    /// outside any canvas, such as the touch buttons'.
    /// </summary>
    public void DrawCentred(TextLabel label, Vector2 centre, float maxWidth, float size)
    {
        engine ??= TextLayoutEngine.Create(label.Scene.Resources, log);
        label.Wrap = false;
        label.Alignment = TextAlign.Center;
        var fit = (label.Text, label.Font, size, maxWidth);
        if (!fitted.TryGetValue(label, out var known) || known.For != fit)
        {
            // Measured once for each text, font and button size; a still button costs one comparison.
            label.FontSize = size;
            var layout = engine.Layout(label, new Vector2(maxWidth, size * 2f), 1f);
            float wide = 0;
            foreach (var line in layout.Lines)
            {
                wide = MathF.Max(wide, line.Right - line.Left);
            }

            known = (fit, wide > maxWidth ? MathF.Floor(size * maxWidth / wide) : size);
            fitted[label] = known;
        }

        label.FontSize = known.Size;
        var box = new Vector2(maxWidth, known.Size * 2f);
        var area = new Rectangle(centre.X - (box.X / 2f), centre.Y - (label.FontSize * 0.72f), box.X, box.Y);
        Draw(label, box, area, 1f);
    }

    private static Raylib_cs.Color Tint(Closetlight.Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static unsafe void Upload(Uploaded up, LabelImage image)
    {
        if (up.Width != image.Width || up.Height != image.Height)
        {
            if (up.Width > 0)
            {
                Raylib.UnloadTexture(up.Texture);
            }

            fixed (byte* pixels = image.Pixels)
            {
                var picture = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                up.Texture = Raylib.LoadTextureFromImage(picture);
            }

            Raylib.SetTextureFilter(up.Texture, TextureFilter.Bilinear);
            up.Width = image.Width;
            up.Height = image.Height;
        }
        else
        {
            fixed (byte* pixels = image.Pixels)
            {
                Raylib.UpdateTexture(up.Texture, pixels);
            }
        }

        up.Revision = image.Revision;
    }

    // Labels of an ended scene give their textures back.
    private void ForgetAbsent()
    {
        foreach (var label in uploaded.Keys)
        {
            if (!label.Exists())
            {
                gone.Add(label);
            }
        }

        foreach (var label in gone)
        {
            Raylib.UnloadTexture(uploaded[label].Texture);
            uploaded.Remove(label);
        }

        foreach (var label in fitted.Keys)
        {
            if (!label.Exists())
            {
                fitted.Remove(label);
            }
        }

        gone.Clear();
        engine?.ForgetAbsent();
    }

    public void Dispose()
    {
        foreach (var up in uploaded.Values)
        {
            if (up.Width > 0)
            {
                Raylib.UnloadTexture(up.Texture);
            }
        }

        uploaded.Clear();
        engine?.Dispose();
        engine = null;
    }
}
