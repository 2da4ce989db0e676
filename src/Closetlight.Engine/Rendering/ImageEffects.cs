namespace Closetlight.Engine;

/// <summary>Runs the <see cref="IImageEffect"/>s on a camera's object, as every backend does after the camera has drawn.</summary>
public static class ImageEffects
{
    /// <summary>True when the camera's object carries an active, enabled image effect.</summary>
    public static bool Any(Camera camera)
    {
        var components = camera.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IImageEffect && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sends <paramref name="source"/> through the camera's effects into <paramref name="destination"/>;
    /// between two effects the image waits in a temporary of the source's size and format, given back as
    /// soon as the next effect has read it. False (nothing written) when the camera has no effect.
    /// </summary>
    public static bool Run(IGraphics graphics, Camera camera, RenderTarget source, RenderTarget destination)
    {
        var components = camera.Object.Components;
        int last = -1;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IImageEffect && components[i].IsActiveAndEnabled)
            {
                last = i;
            }
        }

        if (last < 0)
        {
            return false;
        }

        var current = source;
        for (int i = 0; i <= last; i++)
        {
            if (components[i] is not IImageEffect effect || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            var output = i == last ? destination : graphics.GetTemporary(source.Width, source.Height, 0, source.Format);
            try
            {
                effect.OnRenderImage(current, output);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                throw new ComponentException(components[i], nameof(IImageEffect.OnRenderImage), e);
            }

            if (current != source)
            {
                graphics.ReleaseTemporary(current);
            }

            current = output;
        }

        return true;
    }
}
