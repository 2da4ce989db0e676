using System.Diagnostics;

namespace Closetlight.Engine;

/// <summary>
/// The life of a scene's components: each is created with its active object (or when the object first becomes
/// active), enabled and disabled with it, started once before its first frame, and destroyed at the end of the frame
/// it was destroyed in. It also runs the components' frame steps in creation order.
/// </summary>
internal sealed class SceneLifecycle
{
    private readonly Scene scene;
    private readonly StepLists steps;
    private readonly List<Component> components = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly List<Component> destroyedComponents = [];
    private bool building;

    public SceneLifecycle(Scene scene)
    {
        this.scene = scene;
        Index = new ComponentIndex(components);
        steps = new StepLists(components, Index);
    }

    /// <summary>Every component of the scene, in creation order.</summary>
    public List<Component> Components => components;

    /// <summary>The components sorted by type, for the scene's searches.</summary>
    public ComponentIndex Index { get; }

    /// <summary>While the scene is built, components wait to be created until <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => building = true;

    /// <summary>Creates every component on an active object, in order, that is not created yet.</summary>
    public void EndBuild()
    {
        building = false;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.Created && !c.IsDestroyed && c.Object.ActiveInHierarchy)
            {
                Create(c);
            }
        }
    }

    /// <summary>A component was added to an object of the scene.</summary>
    public void Added(Component component)
    {
        components.Add(component);
        Index.Changed();
        if (component is IVisibilityReceiver)
        {
            scene.FindSystem<RenderWorld>()?.ReceiverAdded(component.Object);
        }

        if (!building && component.Object.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    private void Create(Component c)
    {
        c.Created = true;
        long timed = scene.Host.ComponentCreated is null ? 0 : Stopwatch.GetTimestamp();

        // Singletons register while they are created, and what they read meanwhile is of this scene and host.
        using (scene.Host.Creating(scene))
        {
            c.DoCreate();
        }

        if (c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy)
        {
            c.DoEnable();
            pendingStart.Add(c);
        }

        if (timed != 0)
        {
            scene.Host.ComponentCreated?.Invoke(c, Stopwatch.GetElapsedTime(timed));
        }
    }

    /// <summary>A created component was switched on.</summary>
    public void Enabled(Component c)
    {
        c.DoEnable();
        if (!c.Started)
        {
            pendingStart.Add(c);
        }
    }

    /// <summary>An object was switched on or off.</summary>
    public void ActivityChanged(SceneObject obj, bool active)
    {
        if (!active)
        {
            scene.Routines.StopOwnedBy(obj);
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
                    Create(c);
                }
                else if (c.Enabled)
                {
                    Enabled(c);
                }
            }
            else if (c.Created && c.Enabled)
            {
                c.DoDisable();
            }
        }

        for (int i = 0; i < obj.Children.Count; i++)
        {
            Propagate(obj.Children[i], active, isRoot: false);
        }
    }

    /// <summary>An object was destroyed; it leaves at the end of the frame.</summary>
    public void Destroyed(SceneObject obj, bool wasActive)
    {
        scene.Routines.StopOwnedBy(obj);
        if (wasActive)
        {
            DisableTree(obj);
        }

        destroyedObjects.Add(obj);
    }

    private static void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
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

    /// <summary>A component was destroyed; it leaves at the end of the frame.</summary>
    public void ComponentDestroyed(Component c, bool wasActive)
    {
        scene.Routines.StopOwnedBy(c);
        if (wasActive)
        {
            c.DoDisable();
        }

        destroyedComponents.Add(c);
    }

    /// <summary>Start steps of components that have not had theirs yet and take part in frames.</summary>
    public void RunStarts()
    {
        // A start step may create components; they start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                c.DoStart();
            }
        }

        pendingStart.Clear();
    }

    /// <summary>The physics steps of the started, active components.</summary>
    public void RunPhysicsSteps()
    {
        // Those added meanwhile are not started yet: they take their first step in the next frame.
        var having = steps.Of(FrameSteps.PhysicsStep);
        for (int i = 0; i < having.Length; i++)
        {
            var c = having[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.DoPhysicsStep();
            }
        }
    }

    /// <summary>The per-frame steps of the started, active components.</summary>
    public void RunUpdates()
    {
        // Those added meanwhile are not started yet: they take their first step in the next frame.
        var having = steps.Of(FrameSteps.Update);
        for (int i = 0; i < having.Length; i++)
        {
            var c = having[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.DoUpdate();
            }
        }
    }

    /// <summary>The late steps of the started, active components.</summary>
    public void RunLateUpdates()
    {
        // Those added meanwhile are not started yet: they take their first step in the next frame.
        var having = steps.Of(FrameSteps.LateUpdate);
        for (int i = 0; i < having.Length; i++)
        {
            var c = having[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.DoLateUpdate();
            }
        }
    }

    /// <summary>End of frame: destroyed objects and components leave the scene; false when there were none.</summary>
    public bool RemoveDestroyed()
    {
        if (destroyedObjects.Count == 0 && destroyedComponents.Count == 0)
        {
            return false;
        }

        // OnDestroy may destroy more; loop until nothing is left.
        while (destroyedObjects.Count > 0 || destroyedComponents.Count > 0)
        {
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
                    scene.RemoveRoot(obj);
                }
                else
                {
                    obj.Parent.RemoveDestroyedChildren();
                }
            }
        }

        components.RemoveAll(static c => c.Removed);
        Index.Changed();
        return true;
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
        if (c.Removed)
        {
            return;
        }

        c.Removed = true;
        if (c.Created)
        {
            c.DoDestroy();
        }
    }
}
