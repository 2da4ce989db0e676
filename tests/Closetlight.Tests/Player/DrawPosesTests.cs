using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Player;

/// <summary>The view drawn between physics steps: the player walking at the options' frame caps and faster, cuts and pauses.</summary>
public sealed class DrawPosesTests : IDisposable
{
    private PlayerWorld world = Walking(144);

    public void Dispose() => world.Dispose();

    private static PlayerWorld Walking(int fps)
    {
        var w = new PlayerWorld(frameSeconds: 1f / fps);
        w.Frames(10);
        w.Input.Hold(Key.W);
        w.Frames(30);
        return w;
    }

    private DrawPoses Poses => DrawPoses.Of(world.Scene);

    // Where the frame's view is drawn from: the eye of the view matrix the renderer uses.
    private Vector3 DrawnEye()
    {
        Matrix4x4.Invert(Poses.ViewMatrix(world.Camera.Object.GetComponent<Camera>()!), out var placement);
        var eye = placement.Translation;
        Assert.True(Vector3.Distance(eye, Poses.Position(world.Camera)) < 1e-4f);
        return eye;
    }

    private List<float> Walk(int frames, List<float>? physicsMoves = null)
    {
        var moves = new List<float>();
        var drawn = DrawnEye();
        var physics = world.Camera.Position;
        for (int i = 0; i < frames; i++)
        {
            world.Frames(1);
            var next = DrawnEye();
            moves.Add(Vector3.Distance(drawn, next));
            physicsMoves?.Add(Vector3.Distance(physics, world.Camera.Position));
            drawn = next;
            physics = world.Camera.Position;
        }

        return moves;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(500)]
    public void Walking_at_any_frame_rate_the_view_moves_in_every_frame_by_nearly_the_same_distance(int fps)
    {
        world.Dispose();
        world = Walking(fps);
        var physicsMoves = new List<float>();
        var moves = Walk(fps / 2, physicsMoves);

        // The physics pose moves at 50 steps a second: at 30 frames a second some frames hold two steps and some
        // one, and above 50 it stands still in some frames; the view moves evenly all the same.
        Assert.True(
            fps > 50 ? physicsMoves.Contains(0f) : physicsMoves.Max() > physicsMoves.Min() * 1.5f,
            $"the physics pose moved evenly at {fps} frames a second: {string.Join(", ", physicsMoves)}");
        float mean = moves.Average();
        Assert.True(mean * fps > 0.5f, $"the view hardly moved: {mean * fps} a second");
        Assert.All(moves, m => Assert.InRange(m, mean * 0.9f, mean * 1.1f));

        // Walking speed over the whole walk is the physics speed: the drawn view only trails by less than a step.
        Assert.Equal(physicsMoves.Sum(), moves.Sum(), 1);
    }

    [Fact]
    public void A_cut_is_drawn_at_once_and_the_walk_goes_on_from_there()
    {
        Walk(5);
        var mean = Walk(10).Average();
        var to = new Vector3(40, 0.7f, -30);
        world.Movement.UpdatePosAndAngle(to, Vector3.Zero);
        world.Frames(1);
        Assert.True(Vector3.Distance(to + new Vector3(0, 0.5f, 0), DrawnEye()) < 1e-3f, $"drawn at {DrawnEye()}");

        // No frame after it is drawn between the old place and the new one.
        Assert.All(Walk(20), m => Assert.InRange(m, 0f, mean * 1.5f));
    }

    [Fact]
    public void A_paused_frame_draws_the_view_where_the_last_one_did()
    {
        Walk(7);
        var before = DrawnEye();
        world.Scene.Time.Scale = 0f;
        world.Frames(5);
        Assert.True(Vector3.Distance(before, DrawnEye()) < 1e-5f, $"the view jumped from {before} to {DrawnEye()} on pausing");
    }
}
