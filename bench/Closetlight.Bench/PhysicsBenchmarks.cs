using System.Numerics;
using BenchmarkDotNet.Attributes;
using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>
/// One physics step of a furnished scene: the walking player (an upright capsule) among 300 static boxes, a few of
/// them touching it and two trigger volumes around it, then the look ray's cast.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameHost host = null!;
    private string settings = null!;
    private PhysicsWorld physics = null!;
    private Rigidbody player = null!;
    private Transform eye = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        settings = Path.Combine(Path.GetTempPath(), "closetlight-bench-physics-" + Environment.ProcessId + ".json");
        host = new GameHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = settings, ResourcesRoot = Path.GetTempPath() }, typeof(PhysicsBenchmarks).Assembly);
        var scene = host.LoadEmptyScene("Bench");
        var random = new Random(7);
        var rooms = scene.CreateObject("Rooms");
        Box(scene, rooms, "Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), 0);
        for (int i = 1; i < 300; i++)
        {
            // Walls, furniture and clutter spread over a house-sized area; some stand right by the player's path.
            var at = new Vector3(random.Next(-25, 26), random.Next(0, 3) + 0.5f, random.Next(-25, 26));
            var size = new Vector3(0.3f + ((float)random.NextDouble() * 2f), 1f, 0.3f + ((float)random.NextDouble() * 2f));
            Box(scene, rooms, "Thing" + i, at, size, random.Next(0, 90));
        }

        Box(scene, rooms, "Volume1", new Vector3(0, 1, 0), new Vector3(6, 2, 6), 0).GetComponent<BoxCollider>()!.IsTrigger = true;
        Box(scene, rooms, "Volume2", new Vector3(1, 1, 1), new Vector3(3, 2, 3), 30).GetComponent<BoxCollider>()!.IsTrigger = true;

        var body = scene.CreateObject("Player");
        body.Tag = "Player";
        body.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        player = body.AddComponent<Rigidbody>();
        player.FreezeRotation = true;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.4f;
        eye = scene.CreateObject("Camera").Transform;
        physics = PhysicsWorld.Of(scene);

        // Settle on the floor and into a steady state.
        for (int i = 0; i < 200; i++)
        {
            StepAndRay();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        File.Delete(settings);
    }

    /// <summary>The controller's velocity, one fixed step with its notices, and the look ray from the eye.</summary>
    [Benchmark]
    public bool StepAndRay()
    {
        // Walk round a small circle at sprint speed at walking speed 100: 3 units a second.
        float a = (step++ % 360) * (MathF.PI / 180f);
        var v = player.Velocity;
        player.Velocity = new Vector3(3f * MathF.Cos(a), v.Y, 3f * MathF.Sin(a));
        physics.PhysicsStep(GameTime.PhysicsStepSeconds);
        eye.LocalPosition = player.Transform.Position + new Vector3(0, 0.5f, 0);
        return physics.RayCast(eye.LocalPosition, new Vector3(MathF.Sin(a), -0.2f, MathF.Cos(a)), 6.5f, out _);
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, float yaw)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Rotation.FromEuler(0, yaw, 0);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
