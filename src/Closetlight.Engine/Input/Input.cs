namespace Closetlight.Engine;

/// <summary>
/// The input layer: keys and mouse buttons that went down or up in this frame, and the named axes
/// "Horizontal", "Vertical", "Mouse X" and "Mouse Y" with ordinary and raw reads.
/// </summary>
/// <remarks>
/// Move axes: the raw read is -1, 0 or 1 at once (opposite keys together give 0); the ordinary read
/// moves towards the raw value at <see cref="AxisSensitivity"/> units per second of real time and
/// snaps to 0 when the direction reverses. Look axes: the mouse's motion in this frame in pixels times
/// <see cref="LookScale"/>, so a look sensitivity of 5 turns 0.25 degrees per pixel (a 90 degree turn
/// over 360 pixels); ordinary and raw reads are the same.
/// </remarks>
public sealed class Input
{
    /// <summary>Axis units per pixel of mouse motion.</summary>
    public const float LookScale = 0.05f;

    /// <summary>How fast an ordinary move axis follows its raw value, per second.</summary>
    public const float AxisSensitivity = 3f;

    private readonly IInputSource source;
    private InputFrame frame;
    private float horizontal;
    private float vertical;
    private bool cursorLocked;
    private bool skipNextMotion;

    /// <summary>An input layer reading from <paramref name="source"/>.</summary>
    public Input(IInputSource source) => this.source = source;

    /// <summary>This frame's raw report.</summary>
    public ref readonly InputFrame Frame => ref frame;

    /// <summary>The pointer: locked (hidden, motion captured) or free.</summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            if (value && !cursorLocked)
            {
                // Capturing the pointer makes the first motion report jump; drop it.
                skipNextMotion = true;
            }

            cursorLocked = value;
            source.SetCursorLocked(value);
        }
    }

    /// <summary>The pointer's position in window pixels (x right, y down), as the platform last reported it.</summary>
    public System.Numerics.Vector2 MousePosition => frame.MousePosition;

    /// <summary>Wheel motion in this frame (positive away from the user).</summary>
    public float MouseWheel => frame.Wheel;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => (frame.KeysHeld & InputFrame.Bit(key)) != 0;

    /// <summary>True when <paramref name="key"/> went down in this frame.</summary>
    public bool GetKeyDown(Key key) => (frame.KeysDown & InputFrame.Bit(key)) != 0;

    /// <summary>True when <paramref name="key"/> went up in this frame.</summary>
    public bool GetKeyUp(Key key) => (frame.KeysUp & InputFrame.Bit(key)) != 0;

    /// <summary>True while mouse button <paramref name="button"/> (0 the primary) is held.</summary>
    public bool GetMouseButton(int button) => (frame.ButtonsHeld & (1u << button)) != 0;

    /// <summary>True when mouse button <paramref name="button"/> went down in this frame.</summary>
    public bool GetMouseButtonDown(int button) => (frame.ButtonsDown & (1u << button)) != 0;

    /// <summary>True when mouse button <paramref name="button"/> went up in this frame.</summary>
    public bool GetMouseButtonUp(int button) => (frame.ButtonsUp & (1u << button)) != 0;

    /// <summary>The ordinary (smoothed) read of a named axis.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => (frame.MouseDelta.X * LookScale) + frame.LookAxes.X,
        "Mouse Y" => (-frame.MouseDelta.Y * LookScale) + frame.LookAxes.Y,
        _ => throw new ArgumentException($"Unknown input axis '{axis}'.", nameof(axis)),
    };

    /// <summary>The raw read of a named axis: for the move axes -1 to 1 with no smoothing.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => RawMove(Key.D, Key.Right, Key.A, Key.Left, frame.MoveAxes.X),
        "Vertical" => RawMove(Key.W, Key.Up, Key.S, Key.Down, frame.MoveAxes.Y),
        _ => GetAxis(axis),
    };

    /// <summary>Reads this frame's input; the frame loop calls it once at the start of every frame.</summary>
    internal void BeginFrame(float realSeconds)
    {
        frame.ClearEvents();
        source.Poll(ref frame);
        if (skipNextMotion && frame.MouseDelta != default)
        {
            frame.MouseDelta = default;
            skipNextMotion = false;
        }

        horizontal = Smooth(horizontal, GetAxisRaw("Horizontal"), realSeconds);
        vertical = Smooth(vertical, GetAxisRaw("Vertical"), realSeconds);
    }

    private float RawMove(Key pos1, Key pos2, Key neg1, Key neg2, float stick)
    {
        int keys = (GetKey(pos1) || GetKey(pos2) ? 1 : 0) - (GetKey(neg1) || GetKey(neg2) ? 1 : 0);
        return keys != 0 ? keys : Math.Clamp(stick, -1f, 1f);
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0 && current != 0 && MathF.Sign(target) != MathF.Sign(current))
        {
            current = 0;
        }

        float step = AxisSensitivity * dt;
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }
}
