namespace Closetlight.Engine;

/// <summary>
/// Image work without pixels (headless runs): a real temporary pool whose targets hold nothing, and blits
/// that are checked like real ones and, when <see cref="Record"/> is set, recorded.
/// </summary>
public sealed class HeadlessGraphics : IGraphics, IDisposable
{
    private readonly RenderTargetPool pool = new(static _ => { }, static _ => { });

    /// <summary>Where blits are recorded, or null (the default) to only count them.</summary>
    public List<BlitRecord>? Record { get; set; }

    /// <summary>Blits since start.</summary>
    public long BlitCount { get; private set; }

    /// <inheritdoc/>
    public RenderTargetPoolStats PoolStats => pool.Stats;

    /// <inheritdoc/>
    public RenderTarget GetTemporary(int width, int height, int depthBits = 0, RenderFormat format = RenderFormat.Rgba8) =>
        pool.Get(width, height, depthBits, format);

    /// <inheritdoc/>
    public void ReleaseTemporary(RenderTarget target) => pool.Release(target);

    /// <inheritdoc/>
    public void Blit(RenderTarget source, RenderTarget destination, Material material, int pass)
    {
        BlitChecks.Check(source, destination);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(pass);
        BlitCount++;
        Record?.Add(new BlitRecord(source, destination, material, pass, pool.Stats.InUse));
    }

    /// <inheritdoc/>
    public void Blit(RenderTarget source, RenderTarget destination)
    {
        BlitChecks.Check(source, destination);
        BlitCount++;
        Record?.Add(new BlitRecord(source, destination, null, -1, pool.Stats.InUse));
    }

    /// <summary>A target that stands for a camera's frame or the screen.</summary>
    public static RenderTarget CreateTarget(int width, int height, int depthBits = 0, RenderFormat format = RenderFormat.Rgba8) =>
        new(width, height, depthBits, format);

    /// <summary>Starts counting the most temporaries held at once afresh.</summary>
    public void ResetPoolPeak() => pool.ResetPeak();

    /// <summary>Ends a frame of the pool.</summary>
    public void EndFrame() => pool.EndFrame();

    /// <inheritdoc/>
    public void Dispose() => pool.Dispose();
}

/// <summary>One recorded blit: what was read, what was written, with which material and pass, and how many temporaries were out.</summary>
public sealed record BlitRecord(RenderTarget Source, RenderTarget Destination, Material? Material, int Pass, int TemporariesInUse);

/// <summary>The rules every backend's blit checks.</summary>
public static class BlitChecks
{
    /// <summary>Throws when <paramref name="source"/> and <paramref name="destination"/> are the same, or either was given back or freed.</summary>
    public static void Check(RenderTarget source, RenderTarget destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source == destination)
        {
            throw new InvalidOperationException($"A blit cannot read and write the same render target ({source}).");
        }

        Usable(source, "read");
        Usable(destination, "written");
    }

    private static void Usable(RenderTarget t, string use)
    {
        if (t.IsReleased || (t.IsTemporary && !t.InUse))
        {
            throw new InvalidOperationException($"The render target {t} was {use} after it was given back to the pool.");
        }
    }
}
