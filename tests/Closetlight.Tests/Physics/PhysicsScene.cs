using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Physics;

/// <summary>Builds small physics scenes in code: boxes, a capsule player and a walker that sets its velocity each step.</summary>
internal static class PhysicsScene
{
    public const float PlayerRadius = 0.3f;
    public const float PlayerHeight = 1.4f;

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, float yaw = 0f, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Rotation.FromEuler(0, yaw, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene, float size = 200f) => Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>An upright capsule body standing on y = 0 at (x, z), tagged "Player".</summary>
    public static Rigidbody Player(Scene scene, float x = 0f, float z = 0f, string tag = "Player")
    {
        var obj = scene.CreateObject("Player");
        obj.Tag = tag;
        obj.Transform.LocalPosition = new Vector3(x, PlayerHeight / 2f, z);
        var rb = obj.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = PlayerRadius;
        capsule.Height = PlayerHeight;
        return rb;
    }
}

/// <summary>Sets its body's horizontal velocity every physics step and keeps the vertical one, as the controller does.</summary>
public sealed class Walker : Component
{
    public Vector3 Horizontal { get; set; }

    public List<Vector3> Positions { get; } = [];

    protected override void OnPhysicsStep()
    {
        var rb = Object.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(Horizontal.X, rb.Velocity.Y, Horizontal.Z);
    }

    protected override void OnUpdate() => Positions.Add(Transform.Position);
}
