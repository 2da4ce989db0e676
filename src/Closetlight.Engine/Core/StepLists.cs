namespace Closetlight.Engine;

/// <summary>
/// For each frame step, the scene's components whose class has code for it, in creation order: the frame loop
/// walks these instead of every component of the scene (most have code for no step at all). Made again when a
/// component joined or left the scene since.
/// </summary>
internal sealed class StepLists(List<Component> components, ComponentIndex index)
{
    private Component[] updates = [];
    private Component[] physicsSteps = [];
    private Component[] lateUpdates = [];
    private int builtAt = -1;

    /// <summary>The components with code for <paramref name="step"/> (one of the three steps).</summary>
    public Component[] Of(FrameSteps step)
    {
        if (builtAt != index.Version)
        {
            updates = Having(FrameSteps.Update);
            physicsSteps = Having(FrameSteps.PhysicsStep);
            lateUpdates = Having(FrameSteps.LateUpdate);
            builtAt = index.Version;
        }

        return step switch
        {
            FrameSteps.Update => updates,
            FrameSteps.PhysicsStep => physicsSteps,
            _ => lateUpdates,
        };
    }

    private Component[] Having(FrameSteps step)
    {
        var found = new List<Component>();
        foreach (var c in components)
        {
            if ((c.HandledSteps & step) != 0)
            {
                found.Add(c);
            }
        }

        return [.. found];
    }
}
