namespace Closetlight.Engine;

/// <summary>Pixel formats of a <see cref="RenderTarget"/>.</summary>
public enum RenderFormat
{
    /// <summary>8 bits per channel, red, green, blue and alpha (the format of the rendered frame).</summary>
    Rgba8,

    /// <summary>16-bit float per channel.</summary>
    Rgba16F,
}

/// <summary>
/// An image that can be drawn into and read from: a camera's rendered frame, the destination of an
/// image effect, or a temporary from <see cref="IGraphics.GetTemporary"/>. The backend owns the pixels.
/// </summary>
public sealed class RenderTarget
{
    /// <summary>A target owned by its maker (a camera's frame, the screen), not by the temporary pool.</summary>
    public RenderTarget(int width, int height, int depthBits, RenderFormat format)
        : this(width, height, depthBits, format, temporary: false)
    {
    }

    internal RenderTarget(int width, int height, int depthBits, RenderFormat format, bool temporary)
    {
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
        IsTemporary = temporary;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Bits of the depth buffer, 0 for none.</summary>
    public int DepthBits { get; }

    /// <summary>The pixel format.</summary>
    public RenderFormat Format { get; }

    /// <summary>True for a target of the temporary pool.</summary>
    public bool IsTemporary { get; }

    /// <summary>True once the target's pixels were freed; it must not be used again.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A temporary that is handed out (not back in the pool).</summary>
    internal bool InUse { get; set; }

    /// <summary>The frame in which a temporary was last given back.</summary>
    internal long ReturnedAt { get; set; }

    /// <summary>
    /// Marks the target's pixels as freed, by the backend that held them; every later blit of it is an error.
    /// </summary>
    public void MarkReleased() => IsReleased = true;

    /// <summary>True when this target has the given size, depth and format.</summary>
    public bool Matches(int width, int height, int depthBits, RenderFormat format) =>
        Width == width && Height == height && DepthBits == depthBits && Format == format;

    /// <inheritdoc/>
    public override string ToString() => $"{Width}×{Height} {Format}" + (DepthBits > 0 ? $" depth {DepthBits}" : "");
}
