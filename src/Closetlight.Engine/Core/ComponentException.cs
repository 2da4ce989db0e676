namespace Closetlight.Engine;

/// <summary>A failure inside a component's step, naming the object, the component and the step.</summary>
public sealed class ComponentException : Exception
{
    /// <summary>Wraps <paramref name="inner"/>, thrown by <paramref name="component"/> during <paramref name="phase"/>.</summary>
    public ComponentException(Component component, string phase, Exception inner)
        : base($"{component} failed in {phase}: {inner.Message}", inner)
    {
        Phase = phase;
        ComponentName = component.ToString();
    }

    /// <summary>The step that failed (OnUpdate, a routine, a listener).</summary>
    public string Phase { get; }

    /// <summary>The object path and component type.</summary>
    public string ComponentName { get; }
}
