using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// A dynamic body: gravity pulls it, solid colliders stop it and it slides along them, and code sets its
/// velocity. The colliders on its own object move with it. Its object's transform follows the simulation after
/// every physics step; placing the object from code (setting its position or rotation) moves the body there.
/// Fast bodies are swept, so they do not pass through thin walls or floors.
/// </summary>
public sealed class Rigidbody : Component
{
    [SceneField(Positive = true)] private float mass = 1f;
    [SceneField] private bool useGravity = true;
    [SceneField] private bool freezeRotation;
    private Vector3 velocity;

    /// <summary>The body's mass (it matters only when bodies push one another).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be greater than 0.");
            if (Simulated is { } b)
            {
                PhysicsWorld.UpdateMass(this, b);
            }
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Simulated is { } b)
            {
                b.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Keeps the body upright: contacts and code cannot make it tip or spin (a walking player).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Simulated is { } b)
            {
                b.AllowedMotion = value ? Jitter2.Dynamics.MotionAxes.Linear : Jitter2.Dynamics.MotionAxes.All;
            }
        }
    }

    /// <summary>The velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Simulated is { } b ? b.Velocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Simulated is { } b)
            {
                b.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>The body in the simulation, while the component takes part in it.</summary>
    internal Jitter2.Dynamics.RigidBody? Simulated { get; set; }

    /// <summary>The colliders attached to this body.</summary>
    internal List<Collider> Colliders { get; } = [];

    /// <summary>The transform stamp right after the world last wrote the body's pose to the object.</summary>
    internal long WrittenStamp { get; set; } = -1;

    /// <summary>True once a physics step has given the body the poses below.</summary>
    internal bool HasStepPose { get; set; }

    /// <summary>The body's position when the last physics step began (after placements by code were taken in).</summary>
    internal Vector3 StepFromPosition { get; set; }

    /// <summary>The body's rotation when the last physics step began.</summary>
    internal Quaternion StepFromRotation { get; set; } = Quaternion.Identity;

    /// <summary>The object's position as the last physics step left it.</summary>
    internal Vector3 StepToPosition { get; set; }

    /// <summary>The object's rotation as the last physics step left it.</summary>
    internal Quaternion StepToRotation { get; set; } = Quaternion.Identity;

    /// <summary>The velocity kept while the body is out of the simulation.</summary>
    internal Vector3 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsWorld.Of(Scene).MarkChanged(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Scene.FindSystem<PhysicsWorld>()?.MarkChanged(this);
}
