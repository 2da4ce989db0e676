namespace Closetlight.Engine;

/// <summary>
/// Image work for components that post-process a camera's frame (<see cref="IImageEffect"/>):
/// temporary render targets from a pool, and full-screen draws of an image through a pass of a material.
/// </summary>
/// <remarks>
/// A temporary request for the size, depth and format of a target that was given back reuses it, so a
/// steady frame that takes and returns the same temporaries makes no new ones. Temporaries not asked for
/// again for a while are freed.
/// </remarks>
public interface IGraphics
{
    /// <summary>
    /// A temporary target of <paramref name="width"/>×<paramref name="height"/>; give it back with
    /// <see cref="ReleaseTemporary"/> as soon as it has been read.
    /// </summary>
    RenderTarget GetTemporary(int width, int height, int depthBits = 0, RenderFormat format = RenderFormat.Rgba8);

    /// <summary>Gives a temporary back to the pool. Giving back a target twice, or one not from the pool, is an error.</summary>
    void ReleaseTemporary(RenderTarget target);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> through pass
    /// <paramref name="pass"/> of <paramref name="material"/>'s shader, with the source bound as the main texture.
    /// </summary>
    void Blit(RenderTarget source, RenderTarget destination, Material material, int pass);

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/>.</summary>
    void Blit(RenderTarget source, RenderTarget destination);

    /// <summary>The pool's statistics.</summary>
    RenderTargetPoolStats PoolStats { get; }
}

/// <summary>Counts of the temporary pool, for tests and benchmarks.</summary>
/// <param name="Created">Temporaries made since start.</param>
/// <param name="InUse">Temporaries handed out now.</param>
/// <param name="Pooled">Temporaries waiting in the pool.</param>
/// <param name="MostInUse">The most temporaries handed out at once.</param>
public readonly record struct RenderTargetPoolStats(long Created, int InUse, int Pooled, int MostInUse);
