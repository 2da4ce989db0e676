using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Closetlight.Engine;

/// <summary>
/// Which components take part in a scene's simulation, and as what: each enabled <see cref="Rigidbody"/> a dynamic
/// body with its object's colliders as its shapes, every other enabled collider a static body of its own. Switching
/// on and off is noted at once and applied by <see cref="Flush"/>, before the next step or query. A collider the
/// simulation cannot hold (not finite, or reaching too far) is left out and said once.
/// </summary>
internal sealed class PhysicsMembership(Scene scene, World world, Action<Arbiter> onBeginCollide)
{
    private readonly HashSet<Collider> leftOut = [];
    private readonly Dictionary<ulong, Collider> byShape = [];
    private readonly List<Collider> pendingColliders = [];
    private readonly List<Collider> rebuild = [];
    private readonly List<Rigidbody> pendingBodies = [];

    /// <summary>Colliders taking part as static bodies.</summary>
    public List<Collider> Statics { get; } = [];

    /// <summary>The bodies taking part in the simulation.</summary>
    public List<Rigidbody> Bodies { get; } = [];

    /// <summary>The collider of a simulated shape, by the shape's id.</summary>
    public bool TryGetCollider(ulong shapeId, out Collider collider) => byShape.TryGetValue(shapeId, out collider!);

    /// <summary>A collider switched on or off, or its shape changed.</summary>
    public void MarkChanged(Collider c, bool rebuild)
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
    public void MarkChanged(Rigidbody rb)
    {
        if (!pendingBodies.Contains(rb))
        {
            pendingBodies.Add(rb);
        }
    }

    /// <summary>Brings the simulation's bodies and shapes in line with the components that take part now.</summary>
    public void Flush()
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

    /// <summary>Gives a body the mass of its component, once it has a shape to carry it.</summary>
    public static void UpdateMass(Rigidbody rb, RigidBody body)
    {
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(rb.Mass);
        }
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
            Statics.Add(c);
            PhysicsPoses.PlaceStatic(c, body, scale);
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
            Statics.Remove(c);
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
        Bodies.Add(rb);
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
        Bodies.Remove(rb);
    }
}
