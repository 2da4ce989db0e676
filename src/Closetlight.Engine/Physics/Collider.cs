using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Closetlight.Engine;

/// <summary>
/// A collision shape on an object. On an object with a <see cref="Rigidbody"/> it moves with that body;
/// anywhere else it is static and follows its object's transform (an animated door carries its collider along).
/// A collider on an object under a body's object is static too, not part of the body: put a body's colliders on
/// its own object.
/// A trigger volume (<see cref="IsTrigger"/>) does not push: it reports what enters, stays and leaves
/// (<see cref="ITriggerReceiver"/>), and ray casts pass through it.
/// </summary>
public abstract class Collider : Component
{
    [SceneField] private bool isTrigger;
    [SceneField] private Vector3 center;

    /// <summary>A trigger volume reports overlaps instead of pushing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    // The physics world's bookkeeping: the shape in the simulation, the static body that carries it (or the
    // dynamic body it is attached to), and the transform stamp and scale it was last placed with.
    internal RigidBodyShape? Shape { get; set; }

    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    internal Rigidbody? Body { get; set; }

    internal long SyncedStamp { get; set; } = -1;

    internal Vector3 SyncedScale { get; set; }

    /// <summary>Makes the simulation's shape at the object's world <paramref name="scale"/>, centred on the object's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>How far the shape reaches from its centre at the object's world <paramref name="scale"/>.</summary>
    internal abstract float Reach(Vector3 scale);

    /// <summary>
    /// Why the physics world cannot hold this collider where it is (a place or scale that is not finite, or a
    /// shape reaching farther than <see cref="PhysicsWorld.MaxReach"/>), or null when it can.
    /// </summary>
    internal string? PhysicsProblem()
    {
        var scale = Transform.LossyScale;
        var place = Transform.Position;
        if (!float.IsFinite(scale.X + scale.Y + scale.Z) || !float.IsFinite(place.X + place.Y + place.Z))
        {
            return "its place or scale in the world is not a finite number";
        }

        float reach = Reach(scale) + (Center * scale).Length();
        return reach <= PhysicsWorld.MaxReach ? null
            : $"it reaches {reach:0} m from its centre at its scale in the world, more than the physics world's {PhysicsWorld.MaxReach:0} m";
    }

    /// <summary>The size or kind of the shape changed: the world builds it again.</summary>
    protected void ShapeChanged() => Scene.FindSystem<PhysicsWorld>()?.MarkChanged(this, rebuild: true);

    /// <inheritdoc/>
    protected sealed override void OnEnable() => PhysicsWorld.Of(Scene).MarkChanged(this, rebuild: false);

    /// <inheritdoc/>
    protected sealed override void OnDisable() => Scene.FindSystem<PhysicsWorld>()?.MarkChanged(this, rebuild: false);

    /// <summary>A length the simulation accepts: shapes cannot be flat or inside out.</summary>
    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
