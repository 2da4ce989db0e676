/*
 * Checks when a MeshRenderer counts as seen by a camera, and which notices the components beside
 * it get. Make builds a game holding one camera at the origin and one renderer with a SeenLog on
 * the same object. A test then moves, turns or switches something, runs frames and reads
 * SeenLog.Notices and IsVisible. Changes show up only after a frame has run, so Frames comes
 * between each change and its assertions. The expectations rest on a camera that looks along
 * positive z until it is turned. The last test stands apart and checks the bounds of a loaded
 * mesh.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

/// <summary>Writes the visibility notices its object gets.</summary>
public sealed class SeenLog : Component, IVisibilityReceiver
{
    /// <summary>
    /// In order of arrival, so one comparison checks the number of notices as well as their
    /// sequence.
    /// </summary>
    public List<string> Notices { get; } = [];

    public void OnBecameVisible() => Notices.Add("visible");

    public void OnBecameInvisible() => Notices.Add("invisible");
}

public sealed class VisibilityTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. No frame has run yet, so the log is
    /// empty and the first Frames call takes the first view.
    /// </summary>
    private static (TestGame Game, Camera Eye, MeshRenderer Thing, SeenLog Log) Make(Vector3 at)
    {
        var game = new TestGame();
        var scene = game.Empty();
        var eye = scene.CreateObject("Eye").AddComponent<Camera>();
        var thing = scene.CreateObject("Thing");
        thing.Transform.LocalPosition = at;
        var renderer = thing.AddComponent<MeshRenderer>();
        var log = thing.AddComponent<SeenLog>();
        return (game, eye, renderer, log);
    }

    [Fact]
    public void A_renderer_coming_into_view_and_leaving_it_sends_one_notice_each()
    {
        var (game, _, thing, log) = Make(new Vector3(0, 0, 5));
        using var _ = game;
        // Three frames, yet one notice is expected: it marks the change and is not repeated while
        // the renderer stays in view.
        game.Frames(3);
        Assert.Equal(["visible"], log.Notices);
        Assert.True(thing.IsVisible);

        thing.Transform.LocalPosition = new Vector3(0, 0, -5);
        game.Frames(3);
        Assert.Equal(["visible", "invisible"], log.Notices);
        Assert.False(thing.IsVisible);
    }

    [Theory]
    [InlineData(0f, 0f, 300f)]     // past the far plane
    [InlineData(0f, 0f, 0.01f)]    // before the near plane
    [InlineData(40f, 0f, 5f)]      // far to the right
    [InlineData(0f, 20f, 5f)]      // far above
    public void A_renderer_outside_the_frustum_is_not_seen(float x, float y, float z)
    {
        var (game, _, thing, log) = Make(new Vector3(x, y, z));
        using var _ = game;
        // Shrunk to a hundredth, so that the position decides each case and the renderer's own
        // extent does not reach back into the view.
        thing.Transform.LocalScale = new Vector3(0.01f);
        game.Frames(2);
        Assert.Empty(log.Notices);
    }

    [Fact]
    public void A_renderer_partly_in_view_at_the_edge_is_seen()
    {
        // Half a unit across, its centre just outside the left edge of a 60° view at 5 units.
        float halfWidth = 5f * MathF.Tan(30f * Closetlight.Engine.Rotation.Deg2Rad) * (1120f / 832f);
        // halfWidth is about 5 * 0.577 * 1.346 = 3.89, which puts the centre at x = -4.09. A test
        // of the centre alone would miss this renderer; its bounds have to be tested.
        var (game, _, _, log) = Make(new Vector3(-halfWidth - 0.2f, 0, 5));
        using var _ = game;
        game.Frames(1);
        Assert.Equal(["visible"], log.Notices);
    }

    [Fact]
    public void Turning_the_camera_away_hides_what_it_saw()
    {
        var (game, eye, _, log) = Make(new Vector3(0, 0, 5));
        using var _ = game;
        game.Frames(1);
        // Only the camera changes here, so visibility must be worked out anew even when the
        // renderer itself has stood still.
        eye.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        game.Frames(1);
        Assert.Equal(["visible", "invisible"], log.Notices);
    }

    [Fact]
    public void Seen_by_a_second_camera_means_not_invisible_to_all_and_UI_cameras_do_not_count()
    {
        var (game, eye, _, log) = Make(new Vector3(0, 0, 5));
        using var _ = game;
        var second = game.Scene.CreateObject("Second").AddComponent<Camera>();
        // From z = 10, turned half round, this camera sees the thing at z = 5 from behind.
        second.Transform.LocalPosition = new Vector3(0, 0, 10);
        second.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var ui = game.Scene.CreateObject("UICam").AddComponent<Camera>();
        // This camera stays at the origin and faces the thing to the end, so the closing
        // "invisible" can arrive only if UI cameras are left out.
        ui.ui = true;
        game.Frames(1);
        eye.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        game.Frames(2);
        Assert.Equal(["visible"], log.Notices);

        // The first camera is already turned away, so this takes away the last view that counts.
        second.Object.SetActive(false);
        game.Frames(1);
        Assert.Equal(["visible", "invisible"], log.Notices);
    }

    [Fact]
    public void A_switched_off_renderer_is_invisible_and_a_switched_off_receiver_hears_nothing()
    {
        var (game, _, thing, log) = Make(new Vector3(0, 0, 5));
        using var _ = game;
        game.Frames(1);
        thing.Enabled = false;
        game.Frames(1);
        Assert.Equal(["visible", "invisible"], log.Notices);

        // Switched off before the renderer comes back, so the renderer's return to view finds no
        // listening receiver. IsVisible still turns true: the state does not depend on anyone
        // hearing of it.
        log.Enabled = false;
        thing.Enabled = true;
        game.Frames(1);
        Assert.Equal(["visible", "invisible"], log.Notices);
        Assert.True(thing.IsVisible);
    }

    [Fact]
    public void Every_component_of_the_object_hears_in_order_and_a_failure_names_the_receiver()
    {
        var (game, _, thing, log) = Make(new Vector3(0, 0, 5));
        using var _ = game;
        // Added before the first frame, so both logs are present when the renderer is first seen.
        var second = thing.Object.AddComponent<SeenLog>();
        game.Frames(1);
        Assert.Equal(["visible"], log.Notices);
        Assert.Equal(["visible"], second.Notices);

        var bad = game.Scene.CreateObject("Bad");
        bad.Transform.LocalPosition = new Vector3(0, 0, 4);
        bad.AddComponent<MeshRenderer>();
        bad.AddComponent<Thrower>();
        // The receiver's own exception surfaces from Frames wrapped in a ComponentException, whose
        // message gives object, component type and method.
        var e = Assert.Throws<ComponentException>(() => game.Frames(1));
        Assert.Contains("Bad (Thrower)", e.Message, StringComparison.Ordinal);
        Assert.Contains("OnBecameVisible", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_renderer_without_a_receiver_reads_as_seen_and_a_receiver_added_later_hears_only_the_changes()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        scene.CreateObject("Eye").AddComponent<Camera>();
        var thing = scene.CreateObject("Thing");
        thing.Transform.LocalPosition = new Vector3(0, 0, 5);
        var renderer = thing.AddComponent<MeshRenderer>();
        Assert.False(renderer.IsVisible); // no view taken yet
        game.Frames(1);
        Assert.True(renderer.IsVisible);
        Assert.True(renderer.IsVisible); // read again with nothing changed

        var log = thing.AddComponent<SeenLog>();
        game.Frames(1);
        Assert.Empty(log.Notices); // it was seen before the receiver came

        thing.Transform.LocalPosition = new Vector3(0, 0, -5);
        game.Frames(1);
        Assert.Equal(["invisible"], log.Notices);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void A_mesh_files_bounds_are_mirrored_into_the_left_handed_world()
    {
        using var game = new TestGame();
        game.WriteResource("Meshes/Wedge.obj", "v 1 0 0\nv 3 0 0\nv 3 2 1\nf 1 2 3\n");
        var mesh = game.Host.Resources.Load<MeshAsset>("Meshes/Wedge")!;
        // The pair is minimum, then maximum. The file's x runs from 1 to 3; negating it gives -1
        // to -3, so the two ends also trade places, while y and z stay as written.
        Assert.Equal((new Vector3(-3, 0, 0), new Vector3(-1, 2, 1)), mesh.Bounds);
    }

    /// <summary>
    /// Fails on coming into view, to show how an exception inside a notice is reported.
    /// </summary>
    private sealed class Thrower : Component, IVisibilityReceiver
    {
        public void OnBecameVisible() => throw new InvalidOperationException("boom");

        public void OnBecameInvisible()
        {
        }
    }
}
