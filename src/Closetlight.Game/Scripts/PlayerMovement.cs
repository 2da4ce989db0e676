using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The first-person controller on the player's body ("Player", tagged "Player"): every frame it turns the view
/// camera and the body from the look input and works out the wanted walking velocity from the move input; every
/// physics step it hands that velocity to the body; while the player walks it plays barefoot footsteps. Other
/// code reaches it only through the player hub.
/// </summary>
public sealed partial class PlayerMovement : Component
{
    /// <summary>Sprinting walks this many times the walking speed.</summary>
    public const float SprintFactor = 1.5f;

    /// <summary>The view tilts at most this many degrees up or down.</summary>
    public const float PitchLimit = 85f;

    /// <summary>The look sensitivity when the "mouse" setting was never stored (<see cref="SettingKeys.DefaultMouse"/>).</summary>
    public const float DefaultMouseSpeed = SettingKeys.DefaultMouse;

    [SceneField] private Transform cam = null!;
    [SceneField] private Rigidbody rb = null!;
    [SceneField] private AudioChannel source = null!;
    [SceneField] private float camOffset;
    [SceneField] private bool footstep = true;
    private bool lockCam;
    private bool lockMovement;
    [SceneField] private float mouseSpeed;
    private float mouseX;
    private float mouseY;
    [SceneField] private float walkSpeed;
    private float currentWalkSpeed;
    private bool sprint;
    private Vector3 walkAxis;
    private int lastFootstep;
    private float footstepCount;

    /// <summary>Freezes the view (true also ends sprinting).</summary>
    public bool LockCam
    {
        set
        {
            lockCam = value;
            if (value)
            {
                sprint = false;
                currentWalkSpeed = walkSpeed;
            }
        }
    }

    /// <summary>Stops walking (true also stops the body at once, falling included, and ends sprinting).</summary>
    public bool LockMovement
    {
        set
        {
            lockMovement = value;
            if (value)
            {
                rb.Velocity = Vector3.Zero;
                sprint = false;
                currentWalkSpeed = walkSpeed;
            }
        }
    }

    private bool Sprint
    {
        set
        {
            sprint = value;
            currentWalkSpeed = value ? walkSpeed * SprintFactor : walkSpeed;
        }
    }

    // Read-only views of the state, for tests.
    internal bool CamLocked => lockCam;

    internal bool MovementLocked => lockMovement;

    internal bool Sprinting => sprint;

    internal float WalkSpeed => walkSpeed;

    internal float CurrentWalkSpeed => currentWalkSpeed;

    internal float MouseSpeed => mouseSpeed;

    internal float Pitch => mouseX;

    internal float Yaw => mouseY;

    internal Vector3 WalkAxis => walkAxis;

    /// <summary>
    /// Places the body at <paramref name="pos"/> and turns the view to <paramref name="angle"/>'s pitch and yaw
    /// (degrees; roll unused). The view goes to the body's eye at once: placed from a cutscene's cue, the frame drawn
    /// next shows where the player now stands, not the cutscene's last camera pose.
    /// </summary>
    public void UpdatePosAndAngle(Vector3 pos, Vector3 angle)
    {
        rb.Transform.Position = pos;
        float p = ArrangedPitch(angle.X);
        mouseX = p;
        mouseY = angle.Y;
        cam.Rotation = Rotation.FromEuler(p, angle.Y, 0f);
        cam.Position = pos + new Vector3(0f, camOffset, 0f);
    }

    /// <summary>Sets the walking speed (the speed in force too) and the look sensitivity; sprinting is left as it is.</summary>
    public void SetSpeed(float speed, float sen)
    {
        walkSpeed = speed;
        currentWalkSpeed = speed;
        mouseSpeed = sen;
    }

    /// <summary>Sets the look sensitivity.</summary>
    public void SetMouseSen(float sen) => mouseSpeed = sen;

    /// <summary>
    /// The pitch the controller keeps for an arranged view. The hub hands angles from 0 to 360, so a view tilted up
    /// arrives near 360 and is kept as a small negative angle (350 becomes -10). The angle is brought to -180..180 and
    /// held inside the controller's own limits, so a view tilted steeply down (85 to 90) stays tilted down rather than
    /// flipping to a look up on the next free frame.
    /// </summary>
    internal static float ArrangedPitch(float pitch)
    {
        float p = pitch % 360f;
        if (p > 180f)
        {
            p -= 360f;
        }
        else if (p <= -180f)
        {
            p += 360f;
        }

        return Math.Clamp(p, -PitchLimit, PitchLimit);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Scene.Input.CursorLocked = true;
        currentWalkSpeed = walkSpeed;
        mouseSpeed = SettingKeys.StoredMouse(Scene.Settings, SettingKeys.DefaultMouse);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Scene.Time.Scale <= 0f)
        {
            return;
        }

        footstepCount += Scene.Time.DeltaTime;
        if (!lockCam)
        {
            GetCameraAxis();
            Look();
        }

        if (!lockMovement)
        {
            GetMovementAxis();
            if (footstep)
            {
                FootstepSound();
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (Scene.Time.Scale > 0f && !lockMovement)
        {
            Move();
        }
    }

    private void GetCameraAxis()
    {
        var input = Scene.Input;
        mouseY += input.GetAxis("Mouse X") * mouseSpeed;
        mouseX = Math.Clamp(mouseX - (input.GetAxis("Mouse Y") * mouseSpeed), -PitchLimit, PitchLimit);
    }

    private void Look()
    {
        // The body first: the camera may hang under it, and its world rotation must come out as asked.
        rb.Transform.Rotation = Rotation.FromEuler(0f, mouseY, 0f);
        cam.Rotation = Rotation.FromEuler(mouseX, mouseY, 0f);
        cam.Position = rb.Transform.Position + new Vector3(0f, camOffset, 0f);

        // Placed from the body's physics pose, the view is drawn where the body is drawn between two steps.
        DrawPoses.Of(Scene).Follow(cam, rb);
    }

    private void GetMovementAxis()
    {
        var f = cam.Forward;
        var r = cam.Right;
        var input = Scene.Input;
        float v = input.GetAxisRaw("Vertical");
        float h = input.GetAxisRaw("Horizontal");
        // The forward direction's vertical part is dropped and it is not scaled back before the sum: the
        // normalisation below restores full speed when the view is tilted.
        var w = new Vector3((f.X * v) + (r.X * h), r.Y * h, (f.Z * v) + (r.Z * h));
        float length = w.Length();
        w = length > 0.00001f ? w / length : Vector3.Zero;
        walkAxis = w * currentWalkSpeed;

        if (input.GetActionDown(GameAction.Sprint))
        {
            Sprint = true;
        }
        else if (input.GetActionUp(GameAction.Sprint))
        {
            Sprint = false;
        }
    }

    private void Move()
    {
        const float Dt = GameTime.PhysicsStepSeconds;
        var velocity = rb.Velocity;
        rb.Velocity = new Vector3(walkAxis.X * Dt, velocity.Y, walkAxis.Z * Dt);
    }
}
