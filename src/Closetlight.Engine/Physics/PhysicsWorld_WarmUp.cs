using System.Numerics;

namespace Closetlight.Engine;

public sealed partial class PhysicsWorld
{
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
}
