using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Player;

/// <summary>The view drawn between physics steps: the player walking at 144 frames a second, cuts and pauses.</summary>
public sealed class DrawPosesTests : IDisposable
{
    private readonly PlayerWorld world = new(frameSeconds: 1f / 144f);

    public DrawPosesTests()
    {
        world.Frames(10);
        world.Input.Hold(Key.W);
        world.Frames(30);
    }

    public void Dispose() => world.Dispose();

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

    [Fact]
    public void Walking_at_144_frames_a_second_the_view_moves_in_every_frame_by_nearly_the_same_distance()
    {
        var physicsMoves = new List<float>();
        var moves = Walk(72, physicsMoves);

        // The physics pose moves at 50 steps a second, so it stands still in most of these frames.
        Assert.Contains(0f, physicsMoves);
        float mean = moves.Average();
        Assert.True(mean > 0.005f, $"the view hardly moved: {mean} a frame");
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
