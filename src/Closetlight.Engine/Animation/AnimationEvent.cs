using System.Reflection;

namespace Closetlight.Engine;

/// <summary>
/// An event key of an <see cref="AnimationClip"/>: at <see cref="Time"/> seconds into the clip, the public
/// parameterless operation <see cref="Call"/> ("Type.Operation") of the first such component on the object at
/// <see cref="Target"/> is called, as a scene-data listener of an <see cref="EventList"/> would be.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string target, string call, Type componentType, MethodInfo method, string where)
    {
        Time = time;
        Target = target;
        Call = call;
        ComponentType = componentType;
        Method = method;
        Where = where;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>
    /// The object whose component is called: a path from the animated object ("." for the object itself), or, with a
    /// leading "/", a path from the scene's root objects ("/Manager").
    /// </summary>
    public string Target { get; }

    /// <summary>The operation as the clip names it ("Credit.End").</summary>
    public string Call { get; }

    /// <summary>The component type that has the operation.</summary>
    public Type ComponentType { get; }

    /// <summary>The operation: public, parameterless, returning nothing.</summary>
    public MethodInfo Method { get; }

    /// <summary>The key's place in its file ("events[1]"), for messages.</summary>
    public string Where { get; }

    /// <summary>The object the event calls, seen from <paramref name="animated"/>, or null when there is none.</summary>
    internal SceneObject? FindTarget(SceneObject animated) =>
        Target.StartsWith('/') ? animated.Scene.FindPath(Target[1..]) : animated.FindPath(Target);
}
