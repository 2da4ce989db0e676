/*
 * Pins down how scene objects behave: when destruction takes effect, when components get their
 * lifecycle calls, how active state and transforms pass down the hierarchy, and which way the
 * rotation axes turn. The scene tests build a small tree in a TestGame, change it, and step frames
 * where the effect is due at the end of one. Probe logs its lifecycle calls under its label, which
 * lets a test compare their order. The two Euler tests need no scene and call Rotation directly.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

public sealed class SceneObjectTests
{
    [Fact]
    public void A_destroyed_object_is_absent_at_once_and_gone_at_the_end_of_the_frame()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var parent = scene.CreateObject("Parent");
        var child = scene.CreateObject("Child", parent);
        var probe = child.AddComponent<Probe>();
        probe.label = "c";
        game.Frames(1);
        // Drops the create and start entries of the first frame, so that the final comparison can
        // demand the destroy call and nothing else.
        probe.Log.Clear();

        // Destroying the parent takes the child and its component along: all three stop existing
        // at once, while the scene's lists keep them until the frame ends.
        parent.Destroy();

        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(probe.Exists());
        Assert.Null(scene.Find("Child"));
        Assert.Null(scene.FindPath("Parent"));
        Assert.Null(child.GetComponent<Probe>());
        Assert.DoesNotContain("c:destroy", probe.Log); // leaves at the end of the frame
        Assert.Contains(parent, scene.Roots);

        game.Frames(1);
        Assert.DoesNotContain(parent, scene.Roots);
        Assert.DoesNotContain(probe, scene.Components);
        // Exact equality also shows that no update reached the probe in the frame that removed it.
        Assert.Equal(["c:destroy"], probe.Log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_and_started_when_the_object_is_shown()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var probe = hidden.AddComponent<Probe>();
        probe.label = "h";
        // Several frames pass to show that the create call is held back by the inactive object,
        // not merely delayed by a frame.
        game.Frames(3);
        Assert.Empty(probe.Log);

        hidden.SetActive(true);
        game.Frames(1);
        // Physics entries are filtered out, so the comparison covers the order of the other four
        // calls whatever physics steps the frame ran.
        Assert.Equal(["h:create", "h:start", "h:update", "h:late"], probe.Log.Where(l => l != "h:physics"));

        probe.Log.Clear();
        hidden.SetActive(false);
        game.Frames(2);
        Assert.Empty(probe.Log);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_change_above_an_object_once_it_has_been_read()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var room = scene.CreateObject("Room");
        var shelf = scene.CreateObject("Shelf", room);
        var box = scene.CreateObject("Box", shelf);
        var store = scene.CreateObject("Store");
        // This read matters: it lets the scene hold an answer for box, which each later change
        // further up must then undo.
        Assert.True(box.ActiveInHierarchy);

        room.SetActive(false);
        Assert.False(box.ActiveInHierarchy);
        Assert.False(shelf.ActiveInHierarchy);

        // Moved out from under the hidden room into a shown one, and back.
        shelf.SetParent(store);
        Assert.True(box.ActiveInHierarchy);
        shelf.SetParent(room);
        Assert.False(box.ActiveInHierarchy);

        room.SetActive(true);
        Assert.True(box.ActiveInHierarchy);
        // Shelf is back under room by now, so hiding its former parent must not reach box.
        store.SetActive(false);
        Assert.True(box.ActiveInHierarchy);

        shelf.Destroy();
        // The box was not destroyed directly; it turns inactive because its parent was, while room
        // above them stays active.
        Assert.False(box.ActiveInHierarchy);
        Assert.True(room.ActiveInHierarchy);
    }

    [Fact]
    public void Find_by_name_sees_active_objects_only_and_tags_are_exact()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var room = scene.CreateObject("Room");
        var door = scene.CreateObject("Door", room);
        door.Tag = "Player";
        // An inactive namesake at the root, which neither search may return: Find wants active
        // objects, and the path used below leads through Room.
        scene.CreateObject("Door").SetActive(false);

        Assert.Same(door, scene.Find("Door"));
        room.SetActive(false);
        Assert.Null(scene.Find("Door"));
        Assert.Same(door, scene.FindPath("Room/Door")); // paths reach inactive objects
        room.SetActive(true);
        Assert.Single(scene.FindWithTag("Player"));
        Assert.Empty(scene.FindWithTag("player"));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw positive turns right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]     // pitch positive tilts the view down
    [InlineData(-30, 0, 0, 0, 0.5, 0.8660254)]
    [InlineData(30, 90, 0, 0.8660254, -0.5, 0)] // pitch first, then yaw
    public void Euler_angles_follow_the_game_axes(float pitch, float yaw, float roll, float x, float y, float z)
    {
        // Turns the +z axis, which is forward at zero angles. For pitch 30 and yaw 90, the pitch
        // first gives (0, -0.5, 0.866), then the yaw carries the z part over to x: (0.866, -0.5,
        // 0). The other order would give a different vector.
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(pitch, yaw, roll));
        Assert.Equal(x, forward.X, 4);
        Assert.Equal(y, forward.Y, 4);
        Assert.Equal(z, forward.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 0)]
    [InlineData(350, 90, 0)]
    [InlineData(45, 200, 30)]
    public void Euler_angles_read_back_as_written(float pitch, float yaw, float roll)
    {
        // Angles come back in the range they were written in: 350 must read as 350, not as the
        // equal turn -10.
        var back = Rotation.ToEuler(Rotation.FromEuler(pitch, yaw, roll));
        Assert.Equal(pitch, back.X, 2);
        Assert.Equal(yaw, back.Y, 2);
        Assert.Equal(roll, back.Z, 2);
    }

    [Fact]
    public void A_child_follows_its_parent_and_reparenting_keeps_the_world_place()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var cam = scene.CreateObject("Cam");
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.Rotation = Rotation.FromEuler(0, 90, 0);
        var item = scene.CreateObject("Item");
        item.Transform.Position = new Vector3(5, 0, 0);

        // With keepWorld the local values are recomputed under the turned camera, so the world x
        // of 5 has to survive the move.
        item.SetParent(cam, keepWorld: true);
        Assert.Equal(5, item.Transform.Position.X, 4);
        // Local +z becomes world +x under the camera's yaw of 90, so the item lands at (1, 2, 3) +
        // (1, 0, 0) = (2, 2, 3).
        item.Transform.LocalPosition = new Vector3(0, 0, 1);
        var p = item.Transform.Position;
        Assert.Equal(2, p.X, 4); // one unit ahead of a camera facing +x
        Assert.Equal(2, p.Y, 4);
        Assert.Equal(3, p.Z, 4);
        // The item already hangs below the camera, so this would close a loop in the hierarchy; it
        // is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => cam.SetParent(item));
    }

    [Fact]
    public void World_matrices_are_rebuilt_only_below_a_change_and_a_still_frame_rebuilds_none()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        scene.CreateObject("Camera").AddComponent<Camera>();
        var root = scene.CreateObject("Root");
        var arm = scene.CreateObject("Arm", root);
        var hand = scene.CreateObject("Hand", arm);
        var other = scene.CreateObject("Other");
        arm.Transform.LocalPosition = new Vector3(0, 0, 2);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        var handMesh = hand.AddComponent<MeshRenderer>();
        arm.AddComponent<MeshRenderer>();
        other.AddComponent<MeshRenderer>();
        // Each frame's renderers read as the window's draw reads them, through their visibility.
        void Drawn(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                game.Frames(1);
                foreach (var r in RenderWorld.Of(scene).Renderers)
                {
                    // The value is thrown away because the read itself is the point: it asks for
                    // the renderer's world matrix, which is what could cause a rebuild.
                    _ = r.IsVisible;
                }
            }
        }

        // Lets the first builds happen before counting starts.
        Drawn(2);

        long before = scene.WorldMatrixBuilds;
        Drawn(3);
        Assert.Equal(before, scene.WorldMatrixBuilds); // nothing moved: visibility read every matrix from the cache

        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The local offsets add up while nothing is turned: (10, 0, 0) + (0, 0, 2) + (0, 1, 0).
        // The read comes right after the change with no frame between, so a stale matrix would
        // show.
        Assert.Equal(new Vector3(10, 1, 2), hand.Transform.Position);
        Assert.Equal(new Vector3(10, 1, 2), hand.Transform.LocalToWorld.Translation);
        // The bounds reach half a unit to each side of the hand, so their minimum is (10, 1, 2)
        // less 0.5 on each axis.
        Assert.Equal(new Vector3(9.5f, 0.5f, 1.5f), handMesh.WorldBounds.Min);

        // The arm's offset (0, 0, 2) turns into (2, 0, 0), which gives x = 10 + 2; the hand's
        // offset runs along the turning axis and stays as it was.
        root.Transform.LocalRotation = Rotation.FromEuler(0, 90, 0);
        var turned = hand.Transform.LocalToWorld.Translation;
        Assert.Equal(12, turned.X, 4); // two units ahead of a root now facing +x
        Assert.Equal(1, turned.Y, 4);
        Assert.Equal(0, turned.Z, 4);

        // Without keepWorld the local position (0, 1, 0) is kept and read under other, which
        // stands at the origin.
        hand.SetParent(other, keepWorld: false);
        Assert.Equal(new Vector3(0, 1, 0), hand.Transform.LocalToWorld.Translation);
        Assert.Equal(new Vector3(-0.5f, 0.5f, -0.5f), handMesh.WorldBounds.Min);

        // Settles the builds that the reparenting caused, so that the next difference counts the
        // scaling alone.
        Drawn(1);
        before = scene.WorldMatrixBuilds;
        arm.Transform.LocalScale = new Vector3(2);
        Drawn(1);
        Assert.Equal(before + 1, scene.WorldMatrixBuilds); // the arm's alone: the hand no longer hangs below it
    }
}
