namespace Closetlight.Engine;

/// <summary>
/// The pool of temporary render targets behind <see cref="IGraphics.GetTemporary"/>: a target given back
/// is reused by the next request of its size, depth and format, and one left unasked for
/// <see cref="IdleFrames"/> frames is freed (old sizes after a window resize go away).
/// Allocation-free once the pool holds what a frame asks for.
/// </summary>
public sealed class RenderTargetPool : IDisposable
{
    /// <summary>Frames a returned target waits in the pool before it is freed.</summary>
    public const int IdleFrames = 120;

    private readonly Action<RenderTarget> create;
    private readonly Action<RenderTarget> destroy;
    private readonly List<RenderTarget> free = new(8);
    private readonly List<RenderTarget> inUse = new(8);
    private long frame;
    private long created;
    private int mostInUse;

    /// <summary>A pool whose targets get their pixels from <paramref name="create"/> and lose them in <paramref name="destroy"/>.</summary>
    public RenderTargetPool(Action<RenderTarget> create, Action<RenderTarget> destroy)
    {
        this.create = create;
        this.destroy = destroy;
    }

    /// <summary>Targets made, handed out, waiting and the most handed out at once.</summary>
    public RenderTargetPoolStats Stats => new(created, inUse.Count, free.Count, mostInUse);

    /// <summary>A temporary of this size, depth and format: one given back earlier, or a new one.</summary>
    public RenderTarget Get(int width, int height, int depthBits, RenderFormat format)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A temporary render target needs a positive size, not {width}×{height}.");
        }

        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth bits must be 0, 16, 24 or 32.");
        }

        RenderTarget? target = null;
        for (int i = free.Count - 1; i >= 0; i--)
        {
            if (free[i].Matches(width, height, depthBits, format))
            {
                target = free[i];
                free[i] = free[^1];
                free.RemoveAt(free.Count - 1);
                break;
            }
        }

        if (target is null)
        {
            target = new RenderTarget(width, height, depthBits, format, temporary: true);
            create(target);
            created++;
        }

        target.InUse = true;
        inUse.Add(target);
        mostInUse = Math.Max(mostInUse, inUse.Count);
        return target;
    }

    /// <summary>Gives a temporary back for reuse; giving one back twice, or one of another pool, is an error.</summary>
    public void Release(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsTemporary)
        {
            throw new InvalidOperationException($"The render target {target} is not a temporary; only temporaries go back to the pool.");
        }

        if (!target.InUse || !inUse.Remove(target))
        {
            throw new InvalidOperationException($"The temporary render target {target} was given back twice, or belongs to another pool.");
        }

        target.InUse = false;
        target.ReturnedAt = frame;
        free.Add(target);
    }

    /// <summary>Starts counting <see cref="RenderTargetPoolStats.MostInUse"/> afresh.</summary>
    public void ResetPeak() => mostInUse = inUse.Count;

    /// <summary>Ends a frame: frees targets that waited in the pool too long.</summary>
    public void EndFrame()
    {
        frame++;
        for (int i = free.Count - 1; i >= 0; i--)
        {
            if (frame - free[i].ReturnedAt > IdleFrames)
            {
                Free(free[i]);
                free[i] = free[^1];
                free.RemoveAt(free.Count - 1);
            }
        }
    }

    /// <summary>Frees every target, handed out or not.</summary>
    public void Dispose()
    {
        foreach (var t in free)
        {
            Free(t);
        }

        foreach (var t in inUse)
        {
            t.InUse = false;
            Free(t);
        }

        free.Clear();
        inUse.Clear();
    }

    private void Free(RenderTarget t)
    {
        if (!t.IsReleased)
        {
            destroy(t);
            t.MarkReleased();
        }
    }
}
