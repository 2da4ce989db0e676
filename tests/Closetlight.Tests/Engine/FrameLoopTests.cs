/*
 * Runs whole frames of a TestGame with a chosen frame length and reads the order and number of
 * steps from the log a Probe component writes, in entries such as "p:update". Tests clear that log
 * after their setup, so the comparison covers just the frames that follow. The time tests change
 * the time scale and the frame length between frames. The scene tests write Scenes/Next.jsonc and
 * ask for it through the scene, which waits for the end of a frame, or through the host, which
 * loads at once and throws on a fault.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

public sealed class FrameLoopTests
{
    [Fact]
    public void A_frame_runs_starts_updates_routines_physics_then_late_work_in_that_order()
    {
        using var game = new TestGame(frameSeconds: 0.05f);
        var scene = game.Empty();
        var log = new List<string>();
        var probe = scene.CreateObject("p").AddComponent<Probe>();
        probe.Log = log;
        probe.label = "p";
        probe.StartRoutine(LogEachFrame(log));
        // Drops whatever the setup logged, so the list compared below holds one frame's entries.
        log.Clear();

        game.Frames(1);

        // 0.05 s of game time holds two physics steps of 0.02 s (the rest waits in the accumulator).
        Assert.Equal(["p:start", "p:update", "routine", "p:physics", "p:physics", "p:late"], log);
    }

    [Fact]
    public void Components_added_or_destroyed_between_frames_take_their_steps_from_the_next_frame_in_creation_order()
    {
        using var game = new TestGame(frameSeconds: 0.02f);
        var scene = game.Empty();
        var log = new List<string>();
        Probe Add(string label)
        {
            var probe = scene.CreateObject(label).AddComponent<Probe>();
            probe.Log = log;
            probe.label = label;
            return probe;
        }

        var a = Add("a");
        game.Frames(1);
        var b = Add("b");
        log.Clear();
        game.Frames(1);
        // Only b starts, as a did so in the frame before. The start comes ahead of a's update, so
        // starts are a pass of their own, and within each later pass a goes before b.
        Assert.Equal(["b:start", "a:update", "b:update", "a:physics", "b:physics", "a:late", "b:late"], log);

        a.Object.Destroy();
        log.Clear();
        game.Frames(1);
        // Destroy is called between frames, so a takes no further step, yet its destroy entry
        // comes after b's late work in the next frame.
        Assert.Equal(["b:update", "b:physics", "b:late", "a:destroy"], log);
    }

    private static IEnumerator<Wait> LogEachFrame(List<string> log)
    {
        while (true)
        {
            log.Add("routine");
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Physics_steps_stand_still_at_time_scale_zero_and_catch_up_is_capped()
    {
        using var game = new TestGame(frameSeconds: 0.1f);
        var probe = game.Empty().CreateObject("p").AddComponent<Probe>();
        game.Scene.Time.Scale = 0;
        // At scale 1 these frames would span 0.3 s, or about fifteen steps of 0.02 s; at scale 0
        // there must be none.
        game.Frames(3);
        Assert.DoesNotContain(":physics", string.Join(",", probe.Log));

        game.Scene.Time.Scale = 1;
        game.Platform.FrameSeconds = 5f; // a long stall counts as at most a quarter of a second
        probe.Log.Clear();
        game.Frames(1);
        // Uncapped, 5 s would hold 250 steps. At least one must run, to show that physics resumed,
        // and no more than the cap.
        Assert.InRange(probe.Log.Count(l => l.EndsWith(":physics", StringComparison.Ordinal)), 1, GameTime.MaxPhysicsStepsPerFrame);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_real_time_or_frame_steps()
    {
        using var game = new TestGame();
        var probe = game.Empty().CreateObject("p").AddComponent<Probe>();
        // One frame runs first, so both clocks are read from a game already under way.
        game.Frames(1);
        var time = game.Scene.Time;
        double before = time.Now;
        double realBefore = time.UnscaledTime;
        time.Scale = 0;
        probe.Log.Clear();
        game.Frames(10);
        // Exact equality holds because each frame adds a delta of exactly zero to game time.
        Assert.Equal(before, time.Now);
        Assert.True(time.UnscaledTime > realBefore);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(10, probe.Log.Count(l => l.EndsWith(":update", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_finite_non_negative_number_is_refused(float scale)
    {
        var time = new GameTime();
        // NaN needs its own row because each ordered comparison with it is false: a check for
        // scale < 0 alone would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => time.Scale = scale);
    }

    [Fact]
    public void A_scene_change_happens_at_the_end_of_the_frame_and_ends_the_old_scene()
    {
        using var game = new TestGame();
        game.WriteResource("Scenes/Next.jsonc", """{ "objects": [ { "name": "N" } ] }""");
        var old = game.Empty();
        var probe = old.CreateObject("p").AddComponent<Probe>();
        var routine = probe.StartRoutine(Forever());
        // Lets the probe start and the routine get going under the old scene, so that their end
        // can be seen below.
        game.Frames(1);

        old.LoadScene("Next");
        Assert.Same(old, game.Host.Scene); // still this frame's scene
        // The old scene runs this frame too; the change comes at its end.
        game.Frames(1);

        Assert.NotSame(old, game.Host.Scene);
        Assert.True(old.IsUnloaded);
        Assert.True(routine.IsDone);
        // The probe has no label, so its entry is just ":destroy"; on a list, Assert.Contains
        // compares whole entries.
        Assert.Contains(":destroy", probe.Log);
        Assert.False(probe.Exists());
        Assert.NotNull(game.Scene.Find("N"));
    }

    /// <summary>
    /// The rows fail at successive stages: no file, JSON that breaks off, an unknown component
    /// type, and a reference to an object that does not exist.
    /// </summary>
    [Theory]
    [InlineData(null, "there is no scene named 'Next'")]
    [InlineData("""{ "objects": [ { "name": "N", """, "Next.jsonc")]
    [InlineData("""{ "objects": [ { "name": "N", "components": [ { "type": "NoSuchThing" } ] } ] }""", "NoSuchThing")]
    [InlineData("""{ "objects": [ { "name": "N", "components": [ { "type": "Probe", "other": "Missing" } ] } ] }""", "'Missing' does not resolve")]
    public void A_refused_scene_load_keeps_the_old_scene_running_and_names_the_error(string? file, string problem)
    {
        using var game = new TestGame();
        if (file is not null)
        {
            game.WriteResource("Scenes/Next.jsonc", file);
        }

        var old = game.Empty();
        var probe = old.CreateObject("p").AddComponent<Probe>();
        game.Frames(1);

        var e = Assert.Throws<ContentException>(() => game.Host.LoadScene("Next"));
        Assert.Contains("Next.jsonc", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Same(old, game.Host.Scene);
        Assert.False(old.IsUnloaded);

        // Asked for from inside a frame, as the game does: the old scene runs on and the log names the fault.
        old.LoadScene("Next");
        probe.Log.Clear();
        // The first frame ends with the refused load; the second shows that the old scene still
        // updates after it, hence two updates.
        game.Frames(2);
        Assert.Same(old, game.Host.Scene);
        Assert.Equal(2, probe.Log.Count(l => l.EndsWith(":update", StringComparison.Ordinal)));
        Assert.Contains("Next.jsonc", game.Log.ToString());
        Assert.Contains(problem, game.Log.ToString());
    }

    /// <summary>
    /// Never finishes by itself, so IsDone can turn true only because the scene ended.
    /// </summary>
    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }
}
