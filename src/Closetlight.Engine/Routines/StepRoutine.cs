namespace Closetlight.Engine;

/// <summary>
/// A routine owned by a component that runs in steps separated by <see cref="Wait"/>s, written as a C# iterator.
/// It ends when its iterator ends, when it is stopped, when its owner's object is destroyed or
/// deactivated, and with its scene.
/// </summary>
public sealed class StepRoutine
{
    private readonly IEnumerator<Wait> steps;
    private double resumeAt;
    private Func<bool>? condition;
    private long waitingSinceFrame;

    internal StepRoutine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it takes no further step.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        condition = null;
        steps.Dispose();
    }

    /// <summary>Runs steps until the next wait (or the end). Returns false once done.</summary>
    internal bool Advance(GameTime time)
    {
        if (IsDone)
        {
            return false;
        }

        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            Stop();
            throw new ComponentException(Owner, "a step routine", e);
        }

        if (IsDone)
        {
            // Stopped from inside its own step.
            return false;
        }

        if (!more)
        {
            Stop();
            return false;
        }

        var wait = steps.Current;
        waitingSinceFrame = time.FrameCount;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                resumeAt = time.Now + wait.SecondsToWait;
                condition = null;
                break;
            case WaitKind.Until:
                condition = wait.Condition ?? throw new ComponentException(Owner, "a step routine", new InvalidOperationException("Wait.Until without a condition."));
                break;
            default:
                resumeAt = double.NegativeInfinity;
                condition = null;
                break;
        }

        return true;
    }

    /// <summary>True when the wait is over; a wait begun in this frame is first tested in the next.</summary>
    internal bool IsReady(GameTime time)
    {
        if (IsDone || time.FrameCount == waitingSinceFrame)
        {
            return false;
        }

        if (condition is not null)
        {
            try
            {
                return condition();
            }
            catch (Exception e)
            {
                Stop();
                throw new ComponentException(Owner, "a step routine's wait condition", e);
            }
        }

        // A hair of tolerance so that 30 frames of 1/60 s end a 0.5 s wait, as a reader expects.
        return time.Now + 1e-7 >= resumeAt;
    }
}
