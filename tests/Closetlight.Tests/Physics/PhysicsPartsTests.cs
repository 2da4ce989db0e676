using System.Numerics;
using Closetlight.Engine;
using Jitter2;

namespace Closetlight.Tests.Physics;

/// <summary>
/// The parts of a scene's physics on their own: who takes part as what (<see cref="PhysicsMembership"/>) and the
/// poses between transforms and bodies (<see cref="PhysicsPoses"/>). The scene's own physics is never stepped here,
/// so these parts alone hold the colliders.
/// </summary>
public sealed class PhysicsPartsTests
{
    private static (TestGame Game, Scene Scene, World World, PhysicsMembership Members) Parts()
    {
        var game = new TestGame();
        var scene = game.Empty();
        var world = new World();
        return (game, scene, world, new PhysicsMembership(scene, world, static _ => { }));
    }

    [Fact]
    public void A_collider_is_static_until_its_object_has_a_body_and_static_again_when_the_body_goes_off()
    {
        var (game, scene, world, members) = Parts();
        using (game)
        using (world)
        {
            var box = PhysicsScene.Box(scene, "Crate", new Vector3(0, 1, 0), Vector3.One).GetComponent<BoxCollider>()!;
            members.MarkChanged(box, rebuild: false);
            members.Flush();
            Assert.Equal([box], members.Statics);
            Assert.NotNull(box.StaticBody);

            var rb = box.Object.AddComponent<Rigidbody>();
            members.MarkChanged(rb);
            members.Flush();
            Assert.Equal([rb], members.Bodies);
            Assert.Empty(members.Statics);
            Assert.Same(rb, box.Body);
            Assert.True(members.TryGetCollider(box.Shape!.ShapeId, out var found) && found == box);

            rb.Enabled = false;
            members.MarkChanged(rb);
            members.Flush();
            Assert.Empty(members.Bodies);
            Assert.Equal([box], members.Statics);
            Assert.Null(box.Body);
        }
    }

    [Fact]
    public void A_collider_the_simulation_cannot_hold_is_left_out_and_said_once()
    {
        var (game, scene, world, members) = Parts();
        using (game)
        using (world)
        {
            var obj = PhysicsScene.Box(scene, "Huge", Vector3.Zero, Vector3.One);
            obj.Transform.LocalScale = new Vector3(float.PositiveInfinity, 1, 1);
            var box = obj.GetComponent<BoxCollider>()!;
            for (int i = 0; i < 3; i++)
            {
                members.MarkChanged(box, rebuild: true);
                members.Flush();
            }

            Assert.Empty(members.Statics);
            Assert.Null(box.Shape);
            var log = game.Log.ToString();
            int said = log.Split("is left out of physics").Length - 1;
            Assert.Equal(1, said);
            Assert.Contains("'Huge'", log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Poses_follow_a_moved_static_and_rebuild_a_rescaled_one_and_write_a_body_back()
    {
        var (game, scene, world, members) = Parts();
        using (game)
        using (world)
        {
            var poses = new PhysicsPoses(scene, members);
            var wall = PhysicsScene.Box(scene, "Wall", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
            wall.Center = new Vector3(0, 0.5f, 0);
            members.MarkChanged(wall, rebuild: false);
            members.Flush();
            var shape = wall.Shape;

            wall.Transform.Position = new Vector3(3, 0, 0);
            poses.Sync();
            Assert.Equal(new Vector3(3, 0.5f, 0), wall.StaticBody!.Position.ToNumerics());
            Assert.Same(shape, wall.Shape);

            wall.Transform.LocalScale = new Vector3(2, 2, 2);
            poses.Sync();
            Assert.NotSame(shape, wall.Shape);
            Assert.Equal(new Vector3(3, 1, 0), wall.StaticBody!.Position.ToNumerics());

            var rb = PhysicsScene.Player(scene, x: 10);
            members.MarkChanged(rb);
            members.Flush();
            rb.Simulated!.Position = new Vector3(11, 2, 0).ToJ();
            poses.KeepStepStart();
            poses.WriteBack();
            Assert.Equal(new Vector3(11, 2, 0), rb.Transform.Position);
            Assert.Equal(new Vector3(11, 2, 0), rb.StepFromPosition);
        }
    }
}
