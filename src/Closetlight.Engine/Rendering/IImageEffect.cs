namespace Closetlight.Engine;

/// <summary>
/// A component on a camera's object that post-processes the camera's frame. Once per rendered frame of
/// the camera, after it has drawn the scene, <see cref="OnRenderImage"/> receives the rendered image and
/// the target the result must end in. Several effects on one camera run in component order, each
/// reading what the one before wrote. The headless backend runs effects too, on targets without pixels.
/// </summary>
public interface IImageEffect
{
    /// <summary>
    /// Turns <paramref name="source"/> into <paramref name="destination"/>, typically through
    /// <see cref="IGraphics.Blit(RenderTarget, RenderTarget, Material, int)"/> (reach it through <see cref="Scene.Graphics"/>).
    /// Neither target may be kept past the call.
    /// </summary>
    void OnRenderImage(RenderTarget source, RenderTarget destination);
}
