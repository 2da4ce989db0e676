namespace Closetlight.Engine;

/// <summary>
/// The main thread's mailbox. Everything in a scene (components, routines, scene objects) belongs to the
/// thread that runs the frame loop and is never locked; work that starts elsewhere (an SDK's callback on
/// its own thread, a file finished in the background) is posted here and runs on the main thread when
/// the frame loop drains the mailbox, once per frame, after time and input and before the start steps
/// (see <see cref="GameHost.RunFrame"/>).
/// </summary>
/// <remarks>
/// <see cref="Post"/> may be called from any thread. A drain runs the calls posted before it began, in the
/// order they were posted; a call posted during a drain (also by a call being drained) waits for the next
/// frame, so a call that posts itself again cannot stall a frame. A call that throws ends the drain with
/// its exception; the calls after it stay queued for the next frame.
/// </remarks>
public sealed class MainThreadDispatcher
{
    private readonly object gate = new();
    private List<Action> queued = [];
    private List<Action> draining = [];
    private int mainThreadId;

    /// <summary>A mailbox whose main thread is the calling thread (until a frame runs on another).</summary>
    public MainThreadDispatcher() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that runs the frame loop.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>Calls posted and not yet run.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return queued.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the next drain; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            queued.Add(action);
        }
    }

    /// <summary>Runs <paramref name="action"/> now when called on the main thread, else posts it.</summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread)
        {
            action();
        }
        else
        {
            Post(action);
        }
    }

    /// <summary>The frame loop's drain: makes the calling thread the main thread and runs what was posted before.</summary>
    internal void RunPending()
    {
        Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);
        lock (gate)
        {
            if (queued.Count == 0)
            {
                return;
            }

            // Swap the lists so that posts made while draining land in the next frame's batch.
            (queued, draining) = (draining, queued);
        }

        int i = 0;
        try
        {
            for (; i < draining.Count; i++)
            {
                draining[i]();
            }
        }
        finally
        {
            if (i < draining.Count - 1)
            {
                // A call threw: the ones after it go back to the front of the queue, still in order.
                lock (gate)
                {
                    queued.InsertRange(0, draining.GetRange(i + 1, draining.Count - i - 1));
                }
            }

            draining.Clear();
        }
    }
}
