namespace Closetlight.Engine;

/// <summary>
/// A listener bound in scene data: a public operation of a component on a named object,
/// called with no argument or with one constant string, number or bool. It can be switched off.
/// </summary>
public sealed class SceneListener
{
    private readonly Callback call;

    /// <summary>Binds a listener; <paramref name="call"/> is the prepared call on <paramref name="target"/>.</summary>
    public SceneListener(Component target, string method, Callback call)
    {
        Target = target;
        Method = method;
        this.call = call;
    }

    /// <summary>The component whose operation is called.</summary>
    public Component Target { get; }

    /// <summary>The operation's name.</summary>
    public string Method { get; }

    /// <summary>A switched-off listener is skipped when its list is invoked.</summary>
    public bool Enabled { get; set; } = true;

    internal void Invoke()
    {
        // A listener on a destroyed component has no one left to call.
        if (Enabled && Target.Exists())
        {
            call();
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Target}.{Method}";
}
