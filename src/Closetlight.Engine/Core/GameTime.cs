namespace Closetlight.Engine;

/// <summary>
/// Game time (scaled) and real time (unscaled), kept apart. The scale doubles as the pause switch:
/// at 0 game time stands still, and with it every wait and timer in game time.
/// </summary>
/// <remarks>
/// Every panel that holds the game (the pause menu, the dialogue history, an ad) holds it through
/// <see cref="Hold"/> and lets go through <see cref="Release"/>; game time runs only while nobody holds it, so
/// one panel closing never starts the game under another that is still up. The newest hold is the topmost panel,
/// the one a key such as Escape belongs to.
/// </remarks>
public sealed partial class GameTime
{
    /// <summary>
    /// Duration of one physics step in seconds. Walking speeds in the scene data are tuned against it:
    /// the controller's horizontal speed is its walking speed times this step.
    /// </summary>
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>At most this many physics steps catch up in one frame; a longer stall drops the rest.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    /// <summary>A frame longer than this counts as this long (a stall, a dragged window).</summary>
    public const float MaxFrameSeconds = 0.25f;

    private float scale = 1f;

    /// <summary>The game-time scale, 0 or more; 0 is the pause. It reads 0 while anything holds the game (<see cref="Hold"/>).</summary>
    public float Scale
    {
        get => LiveHolders() > 0 ? 0f : scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            }

            scale = value;
        }
    }

    private float speedUp = 1f;

    /// <summary>
    /// A multiplier of game time of its own (1 to <see cref="MaxSpeedUp"/>, default 1), for skipping: the game runs
    /// faster while it is above 1. It is never written into <see cref="Scale"/>, so the pause (scale 0, or a panel
    /// holding the game) stays a pause however fast the game would run.
    /// </summary>
    public float SpeedUp
    {
        get => speedUp;
        set
        {
            if (!(value >= 1f) || value > MaxSpeedUp)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The speed-up must lie between 1 and {MaxSpeedUp}.");
            }

            speedUp = value;
        }
    }

    /// <summary>The most game time runs faster than real time while skipping.</summary>
    public const float MaxSpeedUp = 8f;

    /// <summary>Seconds of scaled game time since the game started.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds of real time since the game started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>This frame's duration in scaled game time, sped up while skipping (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's duration in real time.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realSeconds)
    {
        float dt = Math.Clamp(realSeconds, 0f, MaxFrameSeconds);
        FrameCount++;
        StartHoldsFrame();
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        DeltaTime = dt * Scale * speedUp;
        Now += DeltaTime;
    }
}
