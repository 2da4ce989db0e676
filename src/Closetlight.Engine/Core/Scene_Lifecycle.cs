/*
 * Drives a scene's components through their life: create, enable, start, frame steps, disable,
 * destroy. Adding a component or activating its object leads to Create or ComponentEnabled, which
 * queue it in pendingStart; RunStarts drains that queue, and the step loops call only components
 * marked Started. Destruction has two stages: OnDestroyed and OnComponentDestroyed disable at once
 * and queue, then RemoveDestroyed runs the destroy steps and drops what is gone. While building is
 * set, neither additions nor activity changes create or enable anything.
 */
using System.Diagnostics;

namespace Closetlight.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// The component is listed even when it cannot be created yet; on an inactive object it waits
    /// with Created false until Propagate reaches it.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        components.Add(component);
        if (!building && component.Object.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    private void Create(Component c)
    {
        // Set before the create step, so that an activity change made inside that step does not
        // make Propagate create the component again.
        c.Created = true;
        // Zero means nobody listens, so the clock is not read and no notice follows.
        long timed = Host.ComponentCreated is null ? 0 : Stopwatch.GetTimestamp();

        // Singletons register while they are created, and what they read meanwhile is of this scene and host.
        using (Host.Creating(this))
        {
            c.DoCreate();
        }

        // Checked only now because the create step may itself have disabled or destroyed the
        // component or deactivated its object; it then gets no enable and no place in the start
        // queue.
        if (c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy)
        {
            c.DoEnable();
            pendingStart.Add(c);
        }

        if (timed != 0)
        {
            Host.ComponentCreated?.Invoke(c, Stopwatch.GetElapsedTime(timed));
        }
    }

    internal void ComponentEnabled(Component c)
    {
        c.DoEnable();
        if (!c.Started)
        {
            // Switching off and on twice before the first start queues the component twice;
            // RunStarts skips the second entry because Started is set by then.
            pendingStart.Add(c);
        }
    }

    internal void OnActivityChanged(SceneObject obj, bool active)
    {
        if (!active)
        {
            Routines.StopOwnedBy(obj);
        }

        if (!building)
        {
            Propagate(obj, active, isRoot: true);
        }
    }

    private void Propagate(SceneObject obj, bool active, bool isRoot)
    {
        // Children whose own flag is off were inactive before and stay so.
        if (!isRoot && !obj.ActiveSelf)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                if (!c.Created)
                {
                    // Create also enables, hence the else: calling ComponentEnabled as well would
                    // enable twice. A disabled component still gets its create step here.
                    Create(c);
                }
                else if (c.Enabled)
                {
                    ComponentEnabled(c);
                }
            }
            else if (c.Created && c.Enabled)
            {
                c.DoDisable();
            }
        }

        // The index and a freshly read Count let a step add children during the walk, where an
        // enumerator over a changed list would throw.
        for (int i = 0; i < obj.Children.Count; i++)
        {
            Propagate(obj.Children[i], active, isRoot: false);
        }
    }

    internal void OnDestroyed(SceneObject obj, bool wasActive)
    {
        Routines.StopOwnedBy(obj);
        if (wasActive)
        {
            DisableTree(obj);
        }

        // Only the top object is queued; RemoveTree reaches its descendants later.
        destroyedObjects.Add(obj);
    }

    private static void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            // A self-destroyed component had its disable in OnComponentDestroyed, so it is passed
            // over here.
            if (c.Created && c.Enabled && !c.SelfDestroyed)
            {
                c.DoDisable();
            }
        }

        foreach (var child in obj.Children)
        {
            if (child.ActiveSelf)
            {
                DisableTree(child);
            }
        }
    }

    internal void OnComponentDestroyed(Component c, bool wasActive)
    {
        Routines.StopOwnedBy(c);
        if (wasActive)
        {
            c.DoDisable();
        }

        destroyedComponents.Add(c);
    }

    /// <summary>Start steps of components that have not had theirs yet and take part in frames.</summary>
    internal void RunStarts()
    {
        // A start step may create components; they start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // A component that is off now loses its place when the queue is cleared;
            // ComponentEnabled queues it again, since Started is still false.
            if (!c.Started && c.IsActiveAndEnabled)
            {
                // Set before the call, so a start step that switches its own component off and on
                // does not queue a second start.
                c.Started = true;
                c.DoStart();
            }
        }

        pendingStart.Clear();
    }

    internal void RunPhysicsStep(float dt)
    {
        // Fixed up front: with 5 components, a sixth added during a step waits for the next pass.
        // RemoveDestroyed shrinks this list, so it must not run inside a step.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.Started && (c.HandledSteps & FrameSteps.PhysicsStep) != 0 && c.IsActiveAndEnabled)
            {
                c.DoPhysicsStep();
            }
        }

        // By index: a notice may switch on the first collider of the scene, which makes its physics system.
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].PhysicsStep(dt);
        }
    }

    internal void RunUpdate()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.Started && (c.HandledSteps & FrameSteps.Update) != 0 && c.IsActiveAndEnabled)
            {
                c.DoUpdate();
            }
        }
    }

    internal void RunLate()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.Started && (c.HandledSteps & FrameSteps.LateUpdate) != 0 && c.IsActiveAndEnabled)
            {
                c.DoLateUpdate();
            }
        }

        // Systems run after all late updates, so they see what those changed.
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame();
        }
    }

    /// <summary>End of frame: destroyed objects and components leave the scene.</summary>
    internal void RemoveDestroyed()
    {
        if (destroyedObjects.Count == 0 && destroyedComponents.Count == 0)
        {
            return;
        }

        // OnDestroy may destroy more; loop until nothing is left.
        while (destroyedObjects.Count > 0 || destroyedComponents.Count > 0)
        {
            // Copied and cleared before any destroy step runs, so whatever those steps destroy
            // lands in the emptied lists and is handled in the next round.
            var objects = destroyedObjects.ToArray();
            var lone = destroyedComponents.ToArray();
            destroyedObjects.Clear();
            destroyedComponents.Clear();
            foreach (var c in lone)
            {
                Remove(c);
                c.Object.Detach(c);
            }

            foreach (var obj in objects)
            {
                RemoveTree(obj);
                if (obj.Parent is null)
                {
                    roots.Remove(obj);
                }
                else
                {
                    obj.Parent.RemoveDestroyedChildren();
                }
            }
        }

        // One sweep after all destroy steps, and before the systems are told, so they find the
        // list already without the removed components.
        components.RemoveAll(static c => c.Removed);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].ObjectsRemoved();
        }
    }

    private static void RemoveTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            Remove(c);
        }

        foreach (var child in obj.Children)
        {
            RemoveTree(child);
        }
    }

    private static void Remove(Component c)
    {
        // A component can be reached twice, for instance when it and its object, or a child and
        // its parent, are destroyed in the same frame; the flag keeps its destroy step to one run.
        if (c.Removed)
        {
            return;
        }

        c.Removed = true;
        // A component that was never created gets no destroy step, but is still marked and swept.
        if (c.Created)
        {
            c.DoDestroy();
        }
    }

    /// <summary>Ends the scene: every routine stops and every component is destroyed.</summary>
    internal void Unload()
    {
        if (IsUnloaded)
        {
            return;
        }

        // Set first, so a nested call returns at once; from here on Singletons.Get also returns
        // null, even to destroy steps.
        IsUnloaded = true;
        Routines.StopAll();
        foreach (var root in roots.ToArray())
        {
            root.Destroy();
        }

        // Destroying the roots only queued them. This must precede disposal, since it still calls
        // the systems.
        RemoveDestroyed();
        foreach (var s in systems)
        {
            s.Dispose();
        }

        systems.Clear();
    }
}
