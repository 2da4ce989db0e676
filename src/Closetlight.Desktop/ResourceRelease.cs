using System.Collections.Concurrent;

namespace Closetlight.Desktop;

/// <summary>What made something native of an engine resource (an uploaded texture, a decoded sound) and frees it.</summary>
internal interface IResourceOwner
{
    /// <summary>Frees what was made of <paramref name="resource"/>, if anything; on the window's thread only.</summary>
    void Release(object resource);
}

/// <summary>
/// Frees what the backend made of resources the engine let go, always on the thread that owns the window and its
/// GL context (and opened the sound device): asked on that thread it frees at once, asked on any other it waits
/// until <see cref="RunPending"/> runs there (at the start of the next frame).
/// </summary>
internal sealed class ResourceRelease(int ownerThread, params IResourceOwner[] owners)
{
    private readonly ConcurrentQueue<object> pending = new();

    /// <summary>Resources waiting for the owner's thread.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Frees what each owner made of <paramref name="resources"/>, now or on the owner's thread.</summary>
    public void Release(IReadOnlyList<object> resources)
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            foreach (var r in resources)
            {
                pending.Enqueue(r);
            }

            return;
        }

        RunPending();
        foreach (var r in resources)
        {
            Free(r);
        }
    }

    /// <summary>Frees what other threads asked for; does nothing off the owner's thread.</summary>
    public void RunPending()
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            return;
        }

        while (pending.TryDequeue(out var r))
        {
            Free(r);
        }
    }

    private void Free(object resource)
    {
        foreach (var owner in owners)
        {
            owner.Release(resource);
        }
    }
}
