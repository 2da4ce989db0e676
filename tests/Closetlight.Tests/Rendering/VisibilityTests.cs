/*
 * Checks when components that implement IVisibilityReceiver are told that their object's renderer
 * enters or leaves a camera's view. Room sets up a camera at the origin and a painting with a
 * renderer and a SeenLog; tests move, turn or switch off one of them, run frames and compare the
 * log. The log keeps order and repeats, so it shows that a notice comes on a change and not on
 * every frame.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

public sealed class VisibilityTests
{
    public sealed class SeenLog : Component, IVisibilityReceiver
    {
        public List<string> Log { get; } = [];

        public void OnBecameVisible() => Log.Add("visible");

        public void OnBecameInvisible() => Log.Add("invisible");
    }

    /// <summary>
    /// Changes the scene from inside a notice by adding a component to the object being reported.
    /// </summary>
    public sealed class AddsCollider : Component, IVisibilityReceiver
    {
        public void OnBecameVisible() => Object.AddComponent<BoxCollider>();
    }

    [Fact]
    public void A_notice_that_brings_the_scenes_first_collider_makes_its_physics_without_upsetting_the_frame()
    {
        using var game = new TestGame();
        var (scene, _, seen) = Room(game, new Vector3(0, 0, 5));
        seen.Object.AddComponent<AddsCollider>();
        game.Frames(3);
        // The ray runs from the origin along +Z for 10 units and the painting stands at z = 5, so
        // it hits only if the collider added during the notice has reached the physics world.
        Assert.True(PhysicsWorld.Of(scene).RayCast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(seen.Object, hit.Object);
    }

    /// <summary>
    /// The camera keeps its default pose, in which it looks along +Z, so a position such as (0, 0,
    /// 5) is straight ahead.
    /// </summary>
    private static (Scene Scene, Camera Camera, SeenLog Seen) Room(TestGame game, Vector3 at)
    {
        var scene = game.Empty();
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        var thing = scene.CreateObject("Painting");
        thing.Transform.LocalPosition = at;
        thing.AddComponent<MeshRenderer>();
        return (scene, cam, thing.AddComponent<SeenLog>());
    }

    [Fact]
    public void A_renderer_in_view_becomes_visible_and_turning_away_makes_it_invisible()
    {
        using var game = new TestGame();
        var (_, cam, seen) = Room(game, new Vector3(0, 0, 5));

        game.Frames(3);
        Assert.Equal(["visible"], seen.Log);

        cam.Transform.Rotation = Rotation.FromEuler(0, 180, 0);
        game.Frames(2);
        Assert.Equal(["visible", "invisible"], seen.Log);

        // Turned until just the edge of the box is inside a 60-degree view (4:3 screen: about 38 degrees to the side).
        cam.Transform.Rotation = Rotation.FromEuler(0, 40, 0);
        // The painting's centre is now 40 degrees off the axis, outside the 38, so a test of the
        // centre alone would miss it.
        game.Frames(1);
        Assert.Equal(["visible", "invisible", "visible"], seen.Log);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]  // behind
    [InlineData(0f, 0f, 500f)] // beyond the far plane
    [InlineData(0f, 9f, 5f)]   // above the view
    [InlineData(12f, 0f, 5f)]  // to the side
    public void A_renderer_outside_the_view_stays_invisible(float x, float y, float z)
    {
        using var game = new TestGame();
        var (_, _, seen) = Room(game, new Vector3(x, y, z));
        game.Frames(3);
        // Empty also means that an object never seen gets no "invisible" notice at the start. The
        // offset cases are well outside: 9 up at depth 5 is about 61 degrees, 12 sideways about
        // 67.
        Assert.Empty(seen.Log);
    }

    [Fact]
    public void Only_active_non_ui_cameras_see_and_an_inactive_renderer_is_invisible()
    {
        using var game = new TestGame();
        var (scene, cam, seen) = Room(game, new Vector3(0, 0, 5));
        cam.ui = true;
        game.Frames(2);
        Assert.Empty(seen.Log);

        cam.ui = false;
        // Both switches change before the next frame, so no frame runs with a camera that could
        // see.
        cam.Enabled = false;
        game.Frames(2);
        Assert.Empty(seen.Log);

        cam.Enabled = true;
        game.Frames(1);
        Assert.Equal(["visible"], seen.Log);

        seen.Object.GetComponent<MeshRenderer>()!.Enabled = false;
        game.Frames(1);
        Assert.Equal(["visible", "invisible"], seen.Log);
        Assert.NotNull(scene);
    }

    [Fact]
    public void A_switched_off_receiver_hears_nothing_and_a_receiver_added_later_is_watched()
    {
        using var game = new TestGame();
        var (scene, cam, seen) = Room(game, new Vector3(0, 0, 5));
        seen.Enabled = false;
        game.Frames(2);
        Assert.Empty(seen.Log);

        var late = scene.CreateObject("Late");
        late.Transform.LocalPosition = new Vector3(1, 0, 6);
        late.AddComponent<MeshRenderer>();
        // The renderer is already in view for a frame before its receiver exists. The receiver
        // must still hear "visible" on the next frame, although the renderer's own state did not
        // change.
        game.Frames(1);
        var lateSeen = late.AddComponent<SeenLog>();
        game.Frames(1);
        Assert.Equal(["visible"], lateSeen.Log);
        Assert.NotNull(cam);
    }
}
