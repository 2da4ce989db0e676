using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Physics;

public sealed class PhysicsTests
{
    private const float Step = GameTime.PhysicsStepSeconds;

    private static TestGame Game() => new(frameSeconds: Step);

    [Theory]
    [InlineData(3f)]     // sprinting at walking speed 100: 100 x 1.5 x 0.02
    [InlineData(30f)]
    [InlineData(300f)]   // six units per step against a wall a tenth of a unit thick
    [InlineData(3000f)]
    public void A_body_walking_into_a_thin_wall_at_any_speed_stays_on_its_side(float speed)
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene, 100000f);
        PhysicsScene.Box(scene, "Wall", new Vector3(2.05f, 1.5f, 0), new Vector3(0.1f, 3f, 100000f));
        var rb = PhysicsScene.Player(scene);
        var walker = rb.Object.AddComponent<Walker>();
        walker.Horizontal = new Vector3(speed, 0, 0);

        game.Frames(500);

        float wallFace = 2f;
        Assert.All(walker.Positions, p => Assert.True(p.X + PhysicsScene.PlayerRadius <= wallFace + 0.02f, $"the body reached x = {p.X} at speed {speed}"));
        Assert.All(walker.Positions, p => Assert.True(p.Y > (PhysicsScene.PlayerHeight / 2f) - 0.05f, $"the body sank to y = {p.Y} at speed {speed}"));
        Assert.True(walker.Positions[^1].X > wallFace - PhysicsScene.PlayerRadius - 0.1f, "the body stopped short of the wall");
    }

    [Fact]
    public void A_body_pushed_diagonally_into_a_wall_slides_along_it_at_the_speed_along_the_wall()
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        PhysicsScene.Box(scene, "Wall", new Vector3(1.05f, 1.5f, 0), new Vector3(0.1f, 3f, 100f));
        var rb = PhysicsScene.Player(scene);
        var walker = rb.Object.AddComponent<Walker>();
        walker.Horizontal = new Vector3(2f, 0, 1f);

        game.Frames(100);
        var before = rb.Transform.Position;
        game.Frames(50);
        var after = rb.Transform.Position;

        Assert.InRange(after.X, 1f - PhysicsScene.PlayerRadius - 0.02f, 1f - PhysicsScene.PlayerRadius + 0.02f);
        Assert.Equal(1f, (after.Z - before.Z) / (50 * Step), 2);
    }

    [Fact]
    public void A_rotated_wall_stops_a_body_along_its_own_face()
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        // A wall turned 45 degrees to the left (its thickness along x = z), its face towards the body: the plane x + z = 2 (seen from the origin).
        var wall = PhysicsScene.Box(scene, "Wall", new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0.2f, 3f, 20f), yaw: -45f);
        Assert.NotNull(wall);
        var rb = PhysicsScene.Player(scene);
        rb.Object.AddComponent<Walker>().Horizontal = new Vector3(1.5f, 0, 1.5f);

        game.Frames(200);

        var p = rb.Transform.Position;
        float distanceToPlane = ((1.5f + 1.5f) - (p.X + p.Z)) / MathF.Sqrt(2f);
        Assert.InRange(distanceToPlane, 0.1f + PhysicsScene.PlayerRadius - 0.02f, 0.1f + PhysicsScene.PlayerRadius + 0.02f);
    }

    [Fact]
    public void Gravity_pulls_a_body_onto_the_floor_and_it_comes_to_rest()
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        var rb = PhysicsScene.Player(scene);
        rb.Transform.Position = new Vector3(0, 3f, 0);

        game.Frames(10);
        Assert.True(rb.Velocity.Y < -1f, "the body falls");
        game.Frames(150);

        Assert.Equal(PhysicsScene.PlayerHeight / 2f, rb.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f, $"the body rests, velocity {rb.Velocity}");
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void Placing_a_body_from_code_moves_it_and_a_moved_static_collider_moves_with_its_object()
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        var door = PhysicsScene.Box(scene, "Door", new Vector3(0, 1, 5), new Vector3(2, 2, 0.2f));
        var rb = PhysicsScene.Player(scene);
        game.Frames(5);

        rb.Transform.Position = new Vector3(10, PhysicsScene.PlayerHeight / 2f, 0);
        game.Frames(1);
        Assert.Equal(10f, rb.Transform.Position.X, 3);

        var world = PhysicsWorld.Of(scene);
        var eye = new Vector3(0, 1, 0);
        Assert.True(world.RayCast(eye, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(door, hit.Object);
        // Swing the door out of the way: the ray passes at once, before any physics step.
        door.Transform.LocalPosition = new Vector3(3, 1, 5);
        Assert.False(world.RayCast(eye, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void A_body_standing_still_keeps_its_pose_and_its_object_may_turn_freely()
    {
        using var game = Game();
        var scene = game.Empty();
        PhysicsScene.Floor(scene);
        var rb = PhysicsScene.Player(scene);
        game.Frames(20);
        var rest = rb.Transform.Position;

        for (int i = 0; i < 30; i++)
        {
            rb.Transform.Rotation = Rotation.FromEuler(0, i * 12f, 0);
            game.Frames(1);
        }

        Assert.True(Vector3.Distance(rest, rb.Transform.Position) < 1e-3f, $"moved from {rest} to {rb.Transform.Position}");
        Assert.Equal(348f, rb.Transform.EulerAngles.Y, 2);
    }
}
