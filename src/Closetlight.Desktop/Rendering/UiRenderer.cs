using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws the canvases over the 3D view, lowest sort order first: each active object's images and labels
/// depth first, in hierarchy order. Rectangles are laid out against 1120×832 and stretched to the window;
/// text is scaled by the smaller of the two factors. A canvas bound to a camera is drawn while that camera
/// is active; one without a camera always.
/// </summary>
internal sealed class UiRenderer(TextureCache textures, ILabelRenderer labels) : IDisposable
{
    private Canvas[] order = new Canvas[4];
    private float sx;
    private float sy;

    public void Draw(RenderWorld world, int width, int height)
    {
        int n = 0;
        for (int i = 0; i < world.Canvases.Count; i++)
        {
            var c = world.Canvases[i];
            if (!c.IsActiveAndEnabled || (c.camera is { } cam && !cam.IsActiveAndEnabled))
            {
                continue;
            }

            if (n == order.Length)
            {
                Array.Resize(ref order, n * 2);
            }

            int j = n++;
            while (j > 0 && order[j - 1].sortOrder > c.sortOrder)
            {
                order[j] = order[j - 1];
                j--;
            }

            order[j] = c;
        }

        sx = width / Canvas.ReferenceWidth;
        sy = height / Canvas.ReferenceHeight;
        for (int i = 0; i < n; i++)
        {
            DrawNode(order[i].Object);
        }

        Array.Clear(order, 0, n);
    }

    private void DrawNode(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Engine.Image image)
            {
                DrawImage(image, Area(obj));
            }
            else if (c is TextLabel label)
            {
                labels.Draw(label, Area(obj), MathF.Min(sx, sy));
            }
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i]);
        }
    }

    private Rectangle Area(SceneObject obj)
    {
        var r = obj.GetComponent<UiRect>()?.ScreenRect ?? new Vector4(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        return new Rectangle(r.X * sx, r.Y * sy, r.Z * sx, r.W * sy);
    }

    private void DrawImage(Engine.Image image, Rectangle area)
    {
        var c = image.color;
        var tint = new Raylib_cs.Color(
            (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
            (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
        if (tint.A == 0)
        {
            return;
        }

        if (image.texture is { } t)
        {
            var tex = textures.Get(t);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), area, Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(area, tint);
        }
    }

    public void Dispose() => labels.Dispose();
}
