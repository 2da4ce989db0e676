using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws the canvases over the 3D view, lowest sort order first: each active object's image under its label,
/// its children over it, depth first, clipped to a <see cref="RectMask"/>. The canvas's 1120×832 reference
/// rectangle fits the window whole at one scale (as the UI's pointer input sees it). A canvas bound to a
/// camera is drawn while that camera is active; one without a camera always.
/// </summary>
internal sealed class UiRenderer(TextureCache textures, ILabelRenderer labels) : IDisposable
{
    private Canvas[] order = new Canvas[4];
    private float scale;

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

        scale = Canvas.ScaleFor(width, height);
        for (int i = 0; i < n; i++)
        {
            var children = order[i].Object.Children;
            for (int k = 0; k < children.Count; k++)
            {
                DrawNode(children[k]);
            }
        }

        Array.Clear(order, 0, n);
    }

    private void DrawNode(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        bool clipped = false;
        if (obj.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            var area = new Rectangle(r.X * scale, r.Y * scale, r.Z * scale, r.W * scale);
            if (obj.GetComponent<Engine.Image>() is { Enabled: true } image)
            {
                DrawImage(image, area);
            }

            if (obj.GetComponent<TextLabel>() is { Enabled: true } label)
            {
                labels.Draw(label, new Vector2(r.Z, r.W), area, scale);
            }

            if (obj.GetComponent<RectMask>() is { Enabled: true })
            {
                Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
                clipped = true;
            }
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i]);
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
        }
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
