using System.Collections.Concurrent;
using System.Reflection;

namespace Closetlight.Engine;

/// <summary>The per-frame steps a component class has code for.</summary>
[Flags]
internal enum FrameSteps
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    LateUpdate = 4,
}

public abstract partial class Component
{
    // Most components have no code for most steps; the frame loop passes those by instead of calling an empty
    // method for each of them in every step. Read once per class: what a class overrides never changes.
    private static readonly ConcurrentDictionary<Type, FrameSteps> StepsByType = new();

    /// <summary>Makes the component; it takes part in a scene once added to an object.</summary>
    protected Component() => HandledSteps = StepsOf(GetType());

    /// <summary>The steps this component's class overrides.</summary>
    internal FrameSteps HandledSteps { get; }

    private static FrameSteps StepsOf(Type type) => StepsByType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(OnUpdate)) ? FrameSteps.Update : FrameSteps.None)
        | (Overrides(t, nameof(OnPhysicsStep)) ? FrameSteps.PhysicsStep : FrameSteps.None)
        | (Overrides(t, nameof(OnLateUpdate)) ? FrameSteps.LateUpdate : FrameSteps.None));

    // Anything but the base class's own empty method counts as code for the step.
    private static bool Overrides(Type type, string step) =>
        type.GetMethod(step, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
