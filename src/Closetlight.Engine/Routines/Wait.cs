namespace Closetlight.Engine;

/// <summary>What a <see cref="StepRoutine"/> waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Condition = condition;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>For <see cref="WaitKind.Seconds"/>: seconds of scaled game time.</summary>
    public float SecondsToWait { get; }

    /// <summary>For <see cref="WaitKind.Until"/>: the condition, tested once per frame after the per-frame steps.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>Waits <paramref name="seconds"/> of scaled game time; at time scale 0 the wait stands still.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Waits until <paramref name="condition"/> holds; it is first tested in the next frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Waits one frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);
}

/// <summary>Kinds of <see cref="Wait"/>.</summary>
public enum WaitKind
{
    /// <summary>Go on in the next frame.</summary>
    NextFrame,

    /// <summary>Go on after a number of seconds of scaled game time.</summary>
    Seconds,

    /// <summary>Go on once a condition holds.</summary>
    Until,
}
