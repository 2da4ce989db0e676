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
public sealed class PhysicsWorld : ISceneSystem
{
    private readonly World world;
    private readonly PhysicsMembership members;
    private readonly PhysicsPoses poses;
    private readonly PhysicsNotices notices;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private bool disposed;

    /// <summary>How far a collider may reach from its centre, in metres: far beyond any set, and within what the simulation holds.</summary>
    public const float MaxReach = 1e6f;

    private PhysicsWorld(Scene scene)
    {
        world = new World
        {
            // A handful of bodies: keeping them awake makes every step's contacts and notices predictable.
            AllowDeactivation = false,
            BroadPhaseFilter = new TriggerFilter(this),

            // Contacts in a repeatable order: by default the solver takes them in the order they were found, and
            // the same input could then end in a body a rounding error elsewhere (a recorded run would not replay).
            SolveMode = SolveMode.Deterministic,
        };
        // The bodies report contacts to the notices, which read the members: made in that order, met through this world.
        members = new PhysicsMembership(scene, world, OnBeginCollide);
        notices = new PhysicsNotices(world, members);
        poses = new PhysicsPoses(scene, members);
        rayPre = RayPre;
        rayPost = static r => r.Lambda > 0f;
    }

    /// <summary>The physics of <paramref name="scene"/>, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetSystem(static s => new PhysicsWorld(s));

    /// <summary>Gravity in world units per second squared; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>The bodies taking part in the simulation.</summary>
    internal List<Rigidbody> Bodies => members.Bodies;

    /// <inheritdoc/>
    public void PhysicsStep(float dt)
    {
        members.Flush();
        poses.Sync();
        poses.KeepStepStart();
        notices.BeginStep();
        world.Step(dt, multiThread: false);
        poses.WriteBack();
        notices.FindTriggerPairs();
        notices.DeliverNotices();
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) for up to
    /// <paramref name="maxDistance"/> world units and returns the nearest solid collider it meets. Trigger volumes are
    /// not seen, and a collider the ray starts inside is not hit. Objects placed since the last physics step are
    /// seen where they are now.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        members.Flush();
        poses.Sync();
        return Cast(origin, direction / length, maxDistance, out hit);
    }

    /// <summary>
    /// Casts a ray as <see cref="RayCast"/> does, but changes nothing of the simulation: colliders are seen where it
    /// has them now (as its last step or the game's own last ray cast took them in), and objects placed since are not
    /// taken in. For observers outside the game (the scripted player, tools), whose looking must leave a run as it
    /// would have gone without them: taking a placement in earlier than the game would can move where the next step
    /// starts from.
    /// </summary>
    public bool RayCastAsSimulated(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        return Cast(origin, direction / length, maxDistance, out hit);
    }

    private bool Cast(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            || proxy is not RigidBodyShape shape
            || !members.TryGetCollider(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RayHit(collider, origin + (dir * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && members.TryGetCollider(s.ShapeId, out var c) && !c.IsTrigger;

    /// <summary>
    /// Uses the physics once in a scene of its own that is thrown away after: a floor, a trigger volume and a
    /// body with a capsule falling onto both, stepped and cast at. The first scene with colliders then finds the
    /// simulation library's types and our own physics code ready, instead of paying for their first use (several
    /// milliseconds) inside its load. The current scene and its physics are not touched.
    /// </summary>
    public static void WarmUp(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scene = new Scene(host, "physics warm-up");
        try
        {
            using (scene.BeginBuild())
            {
                var floor = scene.CreateObject("floor");
                floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
                var volume = scene.CreateObject("volume");
                volume.Transform.Position = new Vector3(0f, 1f, 0f);
                var trigger = volume.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                var body = scene.CreateObject("body");
                body.Transform.Position = new Vector3(0f, 1.2f, 0f);
                body.AddComponent<CapsuleCollider>();
                body.AddComponent<Rigidbody>().FreezeRotation = true;
            }

            var world = Of(scene);
            for (int i = 0; i < 3; i++)
            {
                world.PhysicsStep(GameTime.PhysicsStepSeconds);
            }

            world.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _);
        }
        finally
        {
            scene.Unload();
        }
    }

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
    internal void MarkChanged(Collider c, bool rebuild) => members.MarkChanged(c, rebuild);

    /// <summary>A body switched on or off; its object's colliders move to it or away from it.</summary>
    internal void MarkChanged(Rigidbody rb) => members.MarkChanged(rb);

    /// <summary>Gives a body the mass of its component, once it has a shape to carry it.</summary>
    internal static void UpdateMass(Rigidbody rb, RigidBody body) => PhysicsMembership.UpdateMass(rb, body);

    /// <summary>Keeps trigger volumes out of the contact solver: they report overlaps but never push.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(owner.IsTriggerShape(proxyA) || owner.IsTriggerShape(proxyB));
    }

    private void OnBeginCollide(Arbiter arbiter) => notices.OnBeginCollide(arbiter);

    private bool IsTriggerShape(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && members.TryGetCollider(s.ShapeId, out var c) && c.IsTrigger;
}
