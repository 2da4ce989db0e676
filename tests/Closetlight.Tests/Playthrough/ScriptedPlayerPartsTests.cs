/*
 * Tests two helpers of the scripted player without a full playthrough. StallWatch is counted once
 * a frame and returns a failure text when play stalls or stays held for a minute; RouteWalker is
 * asked for aim angles, targets and lines of sight in a small scene of boxes. Both work on the
 * host of a TestGame that starts from an empty scene.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Playthrough;
using Closetlight.Tests.Physics;

namespace Closetlight.Tests.Playthrough;

/// <summary>The scripted player's parts on their own: the watch for stalls, and the walker's aim and sight.</summary>
public sealed class ScriptedPlayerPartsTests
{
    // One minute and a second of frames at 1/10 s, with the watch counted after each.
    private static string? Play(TestGame game, StallWatch watch, int progressEvery = 0)
    {
        // 610 frames of 0.1 s make 61 s, just past the 60 s limit. Progress is reported before the
        // count in the same frame, and a progressEvery of zero means never.
        for (int i = 1; i <= 610; i++)
        {
            game.Frames(1);
            if (progressEvery > 0 && i % progressEvery == 0)
            {
                watch.Progress();
            }

            if (watch.Count(() => "here") is { } failure)
            {
                return failure;
            }
        }

        return null;
    }

    /// <summary>
    /// Progress each 100 frames comes every 10 s and keeps a running game from failing, but at time
    /// scale 0 the same reports do not help: held time is counted apart from progress.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, "no progress for 60 s of play here")]
    [InlineData(1f, 100, null)]
    [InlineData(0f, 100, "the game stayed held (time scale 0: the pause panel or an ad) for 60 s here")]
    public void The_watch_fails_a_run_without_progress_or_held_for_a_minute(float scale, int progressEvery, string? failure)
    {
        using var game = new TestGame(frameSeconds: 0.1f);
        game.Empty().Time.Scale = scale;
        var watch = new StallWatch(game.Host);

        Assert.Equal(failure, Play(game, watch, progressEvery));
    }

    [Fact]
    public void The_walker_aims_with_look_input_and_sees_what_nothing_hides()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var eye = scene.CreateObject("Eye");
        eye.AddComponent<Camera>();
        PhysicsScene.Box(scene, "Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
        var behind = PhysicsScene.Box(scene, "Behind", new Vector3(0, 0, 8), Vector3.One);
        var beside = PhysicsScene.Box(scene, "Beside", new Vector3(6, 0, 0), Vector3.One);
        var walker = new RouteWalker(game.Host, game.Input, static () => { });

        // The walker sees the world as the simulation has it: after a step.
        game.Frames(5);

        // Aim gives the angle in degrees between the view and the point: the eye looks along +Z,
        // so a point straight ahead gives 0 and one along +X gives 90.
        Assert.Equal(0f, walker.Aim(new Vector3(0, 0, 10)), 0.01f);
        Assert.Equal(90f, walker.Aim(new Vector3(10, 0, 0)), 0.01f);
        Assert.Same(eye.GetComponent<Camera>(), walker.ViewCamera());
        // Target finds an object by name even when it is hidden. The wall, at z 5 and 4 wide,
        // covers the line to the box at z 8 but not the one to the box at x 6.
        Assert.Same(behind, walker.Target("Behind"));
        Assert.False(walker.InSight(behind, Vector3.Zero, behind.Transform.Position));
        Assert.True(walker.InSight(beside, Vector3.Zero, beside.Transform.Position));
    }
}
