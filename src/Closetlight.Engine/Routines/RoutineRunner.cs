namespace Closetlight.Engine;

/// <summary>The scene's step routines, advanced once per frame after the per-frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly List<StepRoutine> routines = [];
    private readonly GameTime time;

    internal RoutineRunner(GameTime time) => this.time = time;

    /// <summary>Routines that have not ended.</summary>
    public int Count => routines.Count;

    internal StepRoutine Start(Component owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"{owner} is destroyed and cannot start a routine.");
        }

        var routine = new StepRoutine(owner, steps);
        // The first step runs inside the call that starts the routine.
        if (routine.Advance(time))
        {
            routines.Add(routine);
        }

        return routine;
    }

    internal void StopOwnedBy(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopOwnedBy(SceneObject obj)
    {
        foreach (var r in routines)
        {
            if (r.Owner.Object == obj || r.Owner.Object.IsDescendantOf(obj))
            {
                r.Stop();
            }
        }
    }

    internal void StopAll()
    {
        foreach (var r in routines)
        {
            r.Stop();
        }

        routines.Clear();
    }

    /// <summary>Advances every routine whose wait is over, then drops the ended ones.</summary>
    internal void Step()
    {
        // Routines started during this pass already ran their first step; they wait for the next frame.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsReady(time))
            {
                r.Advance(time);
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }
}
