using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Physics;

public sealed class RayCastTests
{
    private static readonly Vector3 Eye = new(0, 1, 0);

    [Fact]
    public void The_nearest_solid_collider_on_the_ray_wins_within_the_reach()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        PhysicsScene.Box(scene, "Far", new Vector3(0, 1, 5), Vector3.One);
        var near = PhysicsScene.Box(scene, "Near", new Vector3(0, 1, 3), Vector3.One);
        var world = PhysicsWorld.Of(scene);

        Assert.True(world.RayCast(Eye, new Vector3(0, 0, 2), 6.5f, out var hit));
        Assert.Same(near, hit.Object);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 1, 2.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.False(world.RayCast(Eye, Vector3.UnitZ, 2.4f, out _), "beyond the reach");
        Assert.False(world.RayCast(Eye, -Vector3.UnitZ, 100f, out _), "nothing behind");
        Assert.False(world.RayCast(Eye, Vector3.Zero, 100f, out _), "no direction");
    }

    [Fact]
    public void Trigger_volumes_never_hide_what_is_behind_or_inside_them()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        PhysicsScene.Box(scene, "Volume", new Vector3(0, 1, 4), new Vector3(4, 4, 4), trigger: true);
        var box = PhysicsScene.Box(scene, "Box", new Vector3(0, 1, 4), new Vector3(0.5f, 0.5f, 0.5f));

        Assert.True(PhysicsWorld.Of(scene).RayCast(Eye, Vector3.UnitZ, 6.5f, out var hit));
        Assert.Same(box, hit.Object);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var rb = PhysicsScene.Player(scene);
        var wall = PhysicsScene.Box(scene, "Wall", new Vector3(0, 1, 3), new Vector3(4, 4, 0.2f));
        game.Frames(1);

        var eye = rb.Transform.Position + new Vector3(0, 0.5f, 0);
        Assert.True(PhysicsWorld.Of(scene).RayCast(eye, Vector3.UnitZ, 6.5f, out var hit));
        Assert.Same(wall, hit.Object);
        Assert.False(PhysicsWorld.Of(scene).RayCast(eye, -Vector3.UnitY, 0.3f, out _), "the body's own capsule is not in the way");
    }

    [Fact]
    public void Switched_off_and_inactive_colliders_are_not_hit_and_rotated_boxes_are_hit_on_their_faces()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var box = PhysicsScene.Box(scene, "Box", new Vector3(0, 1, 3), Vector3.One, yaw: 45f);
        var world = PhysicsWorld.Of(scene);

        Assert.True(world.RayCast(Eye, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(3f - MathF.Sqrt(0.5f), hit.Distance, 3);

        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(world.RayCast(Eye, Vector3.UnitZ, 10f, out _));
        box.GetComponent<BoxCollider>()!.Enabled = true;
        box.SetActive(false);
        Assert.False(world.RayCast(Eye, Vector3.UnitZ, 10f, out _));
        box.SetActive(true);
        Assert.True(world.RayCast(Eye, Vector3.UnitZ, 10f, out _));
        box.Destroy();
        Assert.False(world.RayCast(Eye, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void A_collider_scaled_by_its_parent_and_offset_by_its_centre_is_hit_where_it_is_drawn()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var parent = scene.CreateObject("Shelf");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalPosition = new Vector3(0, 0, 4);
        var box = PhysicsScene.Box(scene, "Box", Vector3.Zero, Vector3.One, parent: parent);
        box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, -0.5f);
        var world = PhysicsWorld.Of(scene);

        // Centre (0, 1, -1) times the scale, from (0, 0, 4): the box spans z 2 to 4 and y 0 to 2.
        Assert.True(world.RayCast(Eye, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(2f, hit.Distance, 3);

        parent.Transform.LocalScale = Vector3.One;
        Assert.True(world.RayCast(Eye, Vector3.UnitZ, 10f, out hit));
        Assert.Equal(3f, hit.Distance, 3);
    }
}
