using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Closetlight.Engine;

/// <summary>
/// A scene's physics: the dynamic bodies (<see cref="Rigidbody"/>), the colliders, contacts, trigger volumes and
/// ray casts, on the rigid-body library Jitter2. Made on first use with <see cref="Of"/> (a collider or body
/// that switches on does it). Each fixed step, after the components' physics steps, it moves objects that code
/// or animation placed, steps the simulation, writes the bodies' poses back to their objects and then delivers
/// the trigger notices (left, entered, still inside) and the collision-began notices, on the main thread.
/// </summary>
/// <remarks>
/// Ray casts do not see trigger volumes: a volume around a usable object never hides it from the look ray.
/// A ray that starts inside a collider does not hit that collider (the view camera sits inside the player's body).
/// </remarks>
public sealed partial class PhysicsWorld : ISceneSystem
{
    private readonly Scene scene;
    private readonly HashSet<Collider> leftOut = [];
    private readonly World world;
    private readonly List<Collider> statics = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly Dictionary<ulong, Collider> byShape = [];
    private readonly List<Collider> pendingColliders = [];
    private readonly List<Collider> rebuild = [];
    private readonly List<Rigidbody> pendingBodies = [];
    private long syncedClock = -1;
    private bool disposed;

    /// <summary>How far a collider may reach from its centre, in metres: far beyond any set, and within what the simulation holds.</summary>
    public const float MaxReach = 1e6f;

    private PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World
        {
            // A handful of bodies: keeping them awake makes every step's contacts and notices predictable.
            AllowDeactivation = false,
            BroadPhaseFilter = new TriggerFilter(this),

            // Contacts in a repeatable order: by default the solver takes them in the order they were found, and
            // the same input could then end in a body a rounding error elsewhere (a recorded run would not replay).
            SolveMode = SolveMode.Deterministic,
        };
        onBeginCollide = OnBeginCollide;
        rayPre = RayPre;
        rayPost = static r => r.Lambda > 0f;
        sink = new ProxySink { Items = [] };
    }

    /// <summary>The physics of <paramref name="scene"/>, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetSystem(static s => new PhysicsWorld(s));

    /// <summary>Gravity in world units per second squared; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <inheritdoc/>
    public void PhysicsStep(float dt)
    {
        Flush();
        Sync();
        KeepStepStart();
        collisionQueue.Clear();
        world.Step(dt, multiThread: false);
        WriteBack();
        FindTriggerPairs();
        DeliverNotices();
    }

    /// <summary>The bodies taking part in the simulation.</summary>
    internal List<Rigidbody> Bodies => bodies;

    /// <inheritdoc/>
    public void LateFrame()
    {
    }

    /// <inheritdoc/>
    public void ObjectsRemoved()
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            world.Dispose();
        }
    }

    /// <summary>A collider switched on or off, or its shape changed; applied before the next step or query.</summary>
    internal void MarkChanged(Collider c, bool rebuild)
    {
        if (rebuild && c.Shape is not null && !this.rebuild.Contains(c))
        {
            this.rebuild.Add(c);
        }

        if (!pendingColliders.Contains(c))
        {
            pendingColliders.Add(c);
        }
    }

    /// <summary>A body switched on or off; its object's colliders move to it or away from it.</summary>
    internal void MarkChanged(Rigidbody rb)
    {
        if (!pendingBodies.Contains(rb))
        {
            pendingBodies.Add(rb);
        }
    }

    /// <summary>Brings the simulation's bodies and shapes in line with the components that take part now.</summary>
    private void Flush()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0)
        {
            return;
        }

        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            bool want = rb.IsActiveAndEnabled;
            if (want && rb.Simulated is null)
            {
                AddBody(rb);
            }
            else if (!want && rb.Simulated is not null)
            {
                RemoveBody(rb);
            }

            // Its object's colliders now belong to it, or become static.
            if (!rb.Object.IsDestroyed)
            {
                foreach (var c in rb.Object.Components)
                {
                    if (c is Collider col)
                    {
                        MarkChanged(col, rebuild: true);
                    }
                }
            }
        }

        pendingBodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            var target = c.Object.GetComponent<Rigidbody>() is { Simulated: not null } r ? r : null;
            bool want = c.IsActiveAndEnabled;
            if (c.Shape is not null && (!want || c.Body != target || rebuild.Contains(c)))
            {
                Unregister(c);
            }

            if (want && c.Shape is null)
            {
                Register(c, target);
            }
        }

        pendingColliders.Clear();
        rebuild.Clear();
    }

    private void Register(Collider c, Rigidbody? target)
    {
        // A shape the simulation cannot hold would end it: left out, said once.
        if (c.PhysicsProblem() is { } problem)
        {
            if (leftOut.Add(c))
            {
                scene.Host.Log.WriteLine($"closetlight: the {c.GetType().Name} of '{c.Object.Path}' in scene '{scene.Name}' is left out of physics: {problem}.");
            }

            return;
        }

        var scale = c.Transform.LossyScale;
        RigidBodyShape shape = c.CreateShape(scale);
        if (target?.Simulated is { } dynamicBody)
        {
            var offset = c.Center * scale;
            if (offset != Vector3.Zero)
            {
                shape = new TransformedShape(shape, offset.ToJ());
            }

            dynamicBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            target.Colliders.Add(c);
            c.Body = target;
            UpdateMass(target, dynamicBody);
        }
        else
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Friction = 0f;
            body.Tag = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = body;
            statics.Add(c);
            PlaceStatic(c, body, scale);
        }

        c.Shape = shape;
        c.SyncedScale = scale;
        c.SyncedStamp = c.Transform.WorldStamp;
        byShape[shape.ShapeId] = c;
    }

    private void Unregister(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        byShape.Remove(shape.ShapeId);
        if (c.Body is { } rb)
        {
            rb.Colliders.Remove(c);
            if (rb.Simulated is { } b)
            {
                b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                UpdateMass(rb, b);
            }

            c.Body = null;
        }
        else if (c.StaticBody is { } body)
        {
            world.Remove(body);
            statics.Remove(c);
            c.StaticBody = null;
        }

        c.Shape = null;
    }

    private void AddBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        body.Tag = rb;
        // The game sets the walking velocity every step: no friction, bounce or damping may eat into it,
        // and sliding along a wall keeps the part of the velocity along the wall.
        body.Friction = 0f;
        body.Restitution = 0f;
        body.Damping = (0f, 0f);
        body.EnableCcd = true;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.Velocity = rb.StoredVelocity.ToJ();
        body.BeginCollide += onBeginCollide;
        rb.Simulated = body;
        rb.WrittenStamp = rb.Transform.WorldStamp;
        bodies.Add(rb);
    }

    private void RemoveBody(Rigidbody rb)
    {
        var body = rb.Simulated!;
        foreach (var c in rb.Colliders.ToArray())
        {
            Unregister(c);
            MarkChanged(c, rebuild: false);
        }

        rb.StoredVelocity = body.Velocity.ToNumerics();
        body.BeginCollide -= onBeginCollide;
        world.Remove(body);
        rb.Simulated = null;
        bodies.Remove(rb);
    }

    internal static void UpdateMass(Rigidbody rb, RigidBody body)
    {
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>Keeps trigger volumes out of the contact solver: they report overlaps but never push.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(owner.IsTriggerShape(proxyA) || owner.IsTriggerShape(proxyB));
    }

    private bool IsTriggerShape(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c) && c.IsTrigger;
}
