using System.Reflection;

namespace Closetlight.Engine;

/// <summary>
/// The base of every behaviour in a scene. The engine calls, on the frame loop's thread:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the component is created with its scene (or its object is first active);
/// singletons register here.</item>
/// <item><see cref="OnStart"/> once, before the component's first frame.</item>
/// <item><see cref="OnUpdate"/> every frame and <see cref="OnPhysicsStep"/> every physics step, while enabled and active.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> when it starts or stops taking part in frames.</item>
/// <item><see cref="OnDestroy"/> when it leaves the scene, at the end of the frame it was destroyed in.</item>
/// </list>
/// Fields marked <see cref="SceneFieldAttribute"/> are filled from scene data before <see cref="OnCreate"/>.
/// </summary>
public abstract partial class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The object this component is on.</summary>
    public SceneObject Object
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => owner = value;
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The scene the component lives in; engine services are reached through it.</summary>
    public Scene Scene => Object.Scene;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed => owner is null || owner.IsDestroyed || SelfDestroyed;

    internal bool SelfDestroyed { get; set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool Removed { get; set; }

    /// <summary>Switches the component on or off; an off component gets no frames and no notices.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (Created && !IsDestroyed && Object.ActiveInHierarchy)
            {
                if (value)
                {
                    Scene.ComponentEnabled(this);
                }
                else
                {
                    DoDisable();
                }
            }
        }
    }

    /// <summary>True when the component takes part in frames: enabled, created, on an active, live object.</summary>
    public bool IsActiveAndEnabled => enabled && Created && !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>Called once when the component is created with its scene.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Called once before the component's first frame.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Called every frame while the component is active and enabled.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Called every fixed physics step while the component is active and enabled.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Called after every component's frame step and the routines, before rendering.</summary>
    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>Called when the component starts taking part in frames.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called when the component stops taking part in frames.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component leaves the scene.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs at once, inside this call;
    /// every later step runs in the frame loop once its wait is over.
    /// </summary>
    public StepRoutine StartRoutine(IEnumerator<Wait> steps) => Scene.Routines.Start(this, steps);

    /// <summary>Stops a routine; a stopped routine never takes another step.</summary>
    public static void StopRoutine(StepRoutine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Scene.Routines.StopOwnedBy(this);

    /// <summary>
    /// Calls this component's parameterless operation named <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of game time, unless the component is gone by then.
    /// </summary>
    public void Invoke(string methodName, float seconds)
    {
        var method = DelayedCalls.Find(GetType(), methodName);
        StartRoutine(DelayedCalls.Run(this, method, seconds));
    }

    /// <summary>Destroys this component alone; it counts as absent at once.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed)
        {
            return;
        }

        bool wasActive = IsActiveAndEnabled;
        SelfDestroyed = true;
        Scene.OnComponentDestroyed(this, wasActive);
    }

    /// <inheritdoc/>
    public override string ToString() => owner is null ? GetType().Name : $"{owner.Path} ({GetType().Name})";
}

/// <summary>Delayed calls of an operation by name.</summary>
internal static class DelayedCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo> Cache = [];

    public static MethodInfo Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var cached))
            {
                return cached;
            }

            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"{type.Name} has no parameterless operation '{name}' to call later.", nameof(name));
            Cache[(type, name)] = method;
            return method;
        }
    }

    public static IEnumerator<Wait> Run(Component owner, MethodInfo method, float seconds)
    {
        yield return Wait.Seconds(seconds);
        try
        {
            method.Invoke(owner, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new ComponentException(owner, "delayed call " + method.Name, e.InnerException);
        }
    }
}
