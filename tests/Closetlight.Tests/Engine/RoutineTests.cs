/*
 * Describes the life of a routine: an iterator of Wait values, started by a component and resumed
 * by the frame loop. Starting it runs the code up to the first yield; later steps run in frames,
 * once the wait is over in game time or its condition holds. It ends by finishing, by being
 * stopped, or when its owner is destroyed or deactivated. Delayed calls by name follow the same
 * game clock. Frames here last 1/60 s, so the frame counts in the tests are seconds times 60.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

public sealed class RoutineTests
{
    /// <summary>
    /// Leaves a mark on each side of one wait: "first" alone means still waiting or ended early,
    /// and both mean the wait ran out.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, float wait)
    {
        log.Add("first");
        yield return Wait.Seconds(wait);
        log.Add("second");
    }

    [Fact]
    public void Starting_a_routine_runs_its_first_step_inside_the_call()
    {
        using var game = new TestGame();
        var owner = game.Empty().CreateObject("o").AddComponent<Probe>();
        var log = new List<string>();

        var routine = owner.StartRoutine(Steps(log, 1f));

        Assert.Equal(["first"], log);
        Assert.False(routine.IsDone);
    }

    [Theory]
    [InlineData(0.5f, 30)]  // 30 frames of 1/60 s end a half-second wait
    [InlineData(3f, 180)]
    [InlineData(0f, 1)]     // a zero wait still lasts until the next frame
    public void A_seconds_wait_ends_in_the_first_frame_its_game_time_has_passed(float wait, int frames)
    {
        using var game = new TestGame();
        var owner = game.Empty().CreateObject("o").AddComponent<Probe>();
        var log = new List<string>();
        owner.StartRoutine(Steps(log, wait));

        // Stops one frame short to prove that the wait does not end early. For the zero wait this
        // is Frames(0), so only the start call has run.
        game.Frames(frames - 1);
        Assert.Equal(["first"], log);
        game.Frames(1);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void A_wait_stands_still_at_time_scale_zero_and_resumes_where_it_stood()
    {
        using var game = new TestGame();
        var owner = game.Empty().CreateObject("o").AddComponent<Probe>();
        var log = new List<string>();
        owner.StartRoutine(Steps(log, 1f));

        game.Frames(30);          // half the wait
        game.Scene.Time.Scale = 0;
        game.Frames(600);         // ten real seconds of pause
        Assert.Equal(["first"], log);

        game.Scene.Time.Scale = 1;
        // 30 frames before the pause plus 29 now make 59 of the 60 that one second needs; the next
        // frame completes it.
        game.Frames(29);
        Assert.Equal(["first"], log);
        game.Frames(1);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void A_condition_set_in_a_frame_step_is_seen_by_the_routine_in_the_same_frame()
    {
        using var game = new TestGame();
        var owner = game.Empty().CreateObject("o").AddComponent<Probe>();
        bool go = false;
        // No frame has this number, so -1 stands for "not resumed yet".
        int resumedAtFrame = -1;
        owner.StartRoutine(WaitFor(() => go, () => resumedAtFrame = (int)game.Scene.Time.FrameCount));
        game.Frames(5);
        Assert.Equal(-1, resumedAtFrame);

        go = true; // as a per-frame step would set it, before the routines run
        game.Frames(1);
        // Five frames passed while waiting, and the sixth saw the flag. A result of 7 would mean
        // that the condition was checked a frame late.
        Assert.Equal(6, resumedAtFrame);
    }

    /// <summary>
    /// The callback runs in the same step that finds the condition true, so it can record the frame
    /// of the resume.
    /// </summary>
    private static IEnumerator<Wait> WaitFor(Func<bool> condition, Action then)
    {
        yield return Wait.Until(condition);
        then();
    }

    [Fact]
    public void Stopping_a_routine_ends_it_and_the_owners_destruction_ends_it_too()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var a = scene.CreateObject("a").AddComponent<Probe>();
        var b = scene.CreateObject("b").AddComponent<Probe>();
        var logA = new List<string>();
        var logB = new List<string>();
        var ra = a.StartRoutine(Steps(logA, 0.1f));
        var rb = b.StartRoutine(Steps(logB, 0.1f));

        Component.StopRoutine(ra);
        b.Object.Destroy();
        Assert.True(rb.IsDone); // at once, not at the end of the frame
        // The waits were 0.1 s, about 6 frames, so 60 frames would have shown "second" if either
        // routine were still alive.
        game.Frames(60);

        Assert.Equal(["first"], logA);
        Assert.Equal(["first"], logB);
        // Ended routines must also leave the scene's list, or it would grow with each one started.
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_routines()
    {
        using var game = new TestGame();
        var owner = game.Empty().CreateObject("o").AddComponent<Probe>();
        var log = new List<string>();
        var routine = owner.StartRoutine(Steps(log, 0.1f));
        owner.Object.SetActive(false);
        game.Frames(30);
        Assert.True(routine.IsDone);
        Assert.Equal(["first"], log);
    }

    [Fact]
    public void A_delayed_call_by_name_runs_after_its_game_time_and_not_while_paused()
    {
        using var game = new TestGame();
        var probe = game.Empty().CreateObject("o").AddComponent<Probe>();
        // Using nameof ties the text to the method, so renaming Ping cannot leave a stale name
        // behind.
        probe.Invoke(nameof(Probe.Ping), 2f);
        game.Frames(60);
        game.Scene.Time.Scale = 0;
        game.Frames(300);
        game.Scene.Time.Scale = 1;
        // 2 s is 120 frames. The 60 before the pause and these 59 make 119, so the call is still
        // one frame away; the 300 paused frames count for nothing.
        game.Frames(59);
        Assert.Empty(probe.Calls);
        game.Frames(1);
        Assert.Equal(["ping"], probe.Calls);
    }

    [Fact]
    public void A_delayed_call_of_an_unknown_operation_names_the_type_and_the_operation()
    {
        using var game = new TestGame();
        var probe = game.Empty().CreateObject("o").AddComponent<Probe>();
        // The name is looked up when Invoke is called, so a wrong one fails at the caller and not
        // a second later inside a frame.
        var e = Assert.Throws<ArgumentException>(() => probe.Invoke("Nope", 1f));
        Assert.Contains("Probe", e.Message);
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void A_routine_that_throws_reports_its_owner()
    {
        using var game = new TestGame();
        var probe = game.Empty().CreateObject("Thrower").AddComponent<Probe>();
        probe.StartRoutine(Throws());
        // The engine wraps the exception: the message carries both the owner's object name and the
        // text of the inner error.
        var e = Assert.Throws<ComponentException>(() => game.Frames(1));
        Assert.Contains("Thrower", e.Message);
        Assert.Contains("boom", e.Message);
    }

    private static IEnumerator<Wait> Throws()
    {
        // Yielding first moves the throw out of StartRoutine, which runs the first step itself,
        // and into the next frame.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("boom");
    }
}
