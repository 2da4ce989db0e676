using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Sends every finished frame of its camera through the four passes of <see cref="mat"/> before it reaches
/// the screen. Each pass works at the full size of the frame; the three intermediate images come from the
/// temporary pool and each goes back as soon as the next pass has read it.
/// </summary>
public sealed class GraBlit : Component, IImageEffect
{
    /// <summary>The image-effect material; its shader has passes 0 to 3.</summary>
    [SceneField] public Material? mat;

    /// <inheritdoc/>
    public void OnRenderImage(RenderTarget source, RenderTarget destination)
    {
        var graphics = Scene.Graphics;
        var material = mat!;
        var t1 = graphics.GetTemporary(source.Width, source.Height, 0, source.Format);
        graphics.Blit(source, t1, material, 0);
        var t2 = graphics.GetTemporary(source.Width, source.Height, 0, source.Format);
        graphics.Blit(t1, t2, material, 1);
        graphics.ReleaseTemporary(t1);
        var t3 = graphics.GetTemporary(source.Width, source.Height, 0, source.Format);
        graphics.Blit(t2, t3, material, 2);
        graphics.ReleaseTemporary(t2);
        graphics.Blit(t3, destination, material, 3);
        graphics.ReleaseTemporary(t3);
    }
}
