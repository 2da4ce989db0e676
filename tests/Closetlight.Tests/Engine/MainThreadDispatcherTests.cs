/*
 * Covers the mailbox that carries work from other threads to the thread running the frame loop,
 * and the host services around it. Posted calls wait in a queue that a frame drains before the
 * start steps; Run skips the queue when already on the main thread. The ad callbacks are tested on
 * top of the same mailbox, so their handlers can touch game state without locks. Tests post from
 * real threads, check that nothing has run yet, then step a frame and inspect what ran, where and
 * in what order.
 */
using Closetlight.Services;

namespace Closetlight.Tests.Engine;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void Calls_posted_from_other_threads_run_in_order_on_the_frame_loops_thread_before_the_start_steps()
    {
        using var game = new TestGame();
        var scene = game.Empty();
        var log = new List<string>();
        // The test's own thread plays the main thread, because it is the one that calls
        // game.Frames.
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // A for loop shares one variable between its closures, so without this copy the
                // queued calls would log whatever value i had reached by the time they ran.
                int n = i;
                game.Host.MainThread.Post(() =>
                {
                    ran.Add(Environment.CurrentManagedThreadId);
                    log.Add($"w{w}:{n}");
                });
            }
        })).ToArray();
        Array.ForEach(workers, t => t.Start());
        // Waiting for all workers makes the next two checks exact: 4 threads times 50 posts are
        // queued, and none has run.
        Array.ForEach(workers, t => t.Join());
        Assert.Empty(log);
        Assert.Equal(200, game.Host.MainThread.Pending);

        var probe = scene.CreateObject("p").AddComponent<Probe>();
        probe.Log = log;
        probe.label = "p";
        game.Frames(1);

        Assert.All(ran, t => Assert.Equal(mainThread, t));
        // Index 200 means that exactly the 200 posted entries, 0 to 199, come before the probe's
        // start step.
        Assert.Equal(200, log.IndexOf("p:start"));
        // Order is checked per thread only, as posts of different threads may interleave in any
        // way.
        for (int w = 0; w < 4; w++)
        {
            // Each thread's posts keep their order.
            var mine = log.Where(l => l.StartsWith($"w{w}:", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 50).Select(i => $"w{w}:{i}"), mine);
        }
    }

    [Fact]
    public void A_call_posted_while_draining_waits_for_the_next_frame()
    {
        using var game = new TestGame();
        game.Empty();
        var frames = new List<long>();
        var mailbox = game.Host.MainThread;
        void Again()
        {
            // Records the frame number in which each call ran. If a drain also took calls posted
            // during it, the list would read 1, 1, 1.
            frames.Add(game.Host.Time.FrameCount);
            if (frames.Count < 3)
            {
                mailbox.Post(Again);
            }
        }

        mailbox.Post(Again);
        // Five frames are more than the three needed, which shows that the chain stops once it no
        // longer reposts itself.
        game.Frames(5);
        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Fact]
    public void A_call_that_throws_ends_the_frame_and_the_calls_after_it_run_in_the_next()
    {
        using var game = new TestGame();
        game.Empty();
        var log = new List<string>();
        var mailbox = game.Host.MainThread;
        mailbox.Post(() => log.Add("a"));
        mailbox.Post(() => throw new InvalidOperationException("boom"));
        mailbox.Post(() => log.Add("c"));
        mailbox.Post(() => log.Add("d"));

        Assert.Throws<InvalidOperationException>(() => game.Frames(1));
        Assert.Equal(["a"], log);
        // The throwing call was taken off the queue before it ran: this frame does not throw again
        // and goes on with "c" and "d".
        game.Frames(1);
        Assert.Equal(["a", "c", "d"], log);
    }

    [Fact]
    public void Run_calls_at_once_on_the_main_thread_and_posts_from_any_other()
    {
        using var game = new TestGame();
        game.Empty();
        var mailbox = game.Host.MainThread;
        bool now = false;
        mailbox.Run(() => now = true);
        Assert.True(now);

        bool later = false;
        // Starts as true so that the check below fails unless the other thread really ran and
        // stored false.
        bool onMainThere = true;
        OtherThread.Run(() =>
        {
            onMainThere = mailbox.IsMainThread;
            mailbox.Run(() => later = true);
        });
        Assert.False(onMainThere);
        Assert.False(later);
        game.Frames(1);
        Assert.True(later);
    }

    [Fact]
    public void Ad_events_raised_on_another_thread_reach_their_handlers_on_the_main_thread()
    {
        using var game = new TestGame();
        game.Empty();
        // Given the host's mailbox, the callbacks post each raised event there instead of calling
        // the handlers directly.
        var callbacks = new AdSdkCallbacks(game.Host.MainThread);
        var seen = new List<(string What, int Thread)>();
        callbacks.Initialized += _ => seen.Add(("init", Environment.CurrentManagedThreadId));
        callbacks.Interstitial.LoadFailed += (_, _) => seen.Add(("failed", Environment.CurrentManagedThreadId));
        callbacks.Rewarded.RewardReceived += (_, _, _) => seen.Add(("reward", Environment.CurrentManagedThreadId));
        var info = new AdInfo("u", AdKind.Rewarded, "n", "c", 0);
        OtherThread.Run(() =>
        {
            callbacks.RaiseInitialized(new AdSdkConfiguration(true));
            callbacks.Interstitial.RaiseLoadFailed("u", new AdErrorInfo(AdErrorCode.NoFill, "none"));
            callbacks.Rewarded.RaiseRewardReceived("u", new AdReward("r", 1), info);
        });
        Assert.Empty(seen);

        game.Frames(1);
        // Three separate events arrive in the order they were raised, since they pass through one
        // queue.
        Assert.Equal(["init", "failed", "reward"], seen.Select(s => s.What));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
    }

    [Fact]
    public void Each_host_has_its_own_services_and_disposes_them_last_registered_first()
    {
        using var a = new TestGame();
        using var b = new TestGame();
        var order = new List<string>();
        a.Host.Services.Add(new Disposer("first", order));
        // Registered under IDisposable, not Disposer, so the two entries have different service
        // types and both are kept.
        a.Host.Services.Add<IDisposable>(new Disposer("second", order));
        Assert.NotNull(a.Host.Services.Get<Disposer>());
        Assert.Null(b.Host.Services.Get<Disposer>());

        a.Host.Dispose();
        Assert.Equal(["second", "first"], order);
        // After disposal the host no longer hands out the service, so a caller cannot get an
        // instance that is already disposed.
        Assert.Null(a.Host.Services.Get<Disposer>());
    }

    /// <summary>
    /// Appends its name when disposed, which turns the order of disposal into a list that can be
    /// compared.
    /// </summary>
    private sealed class Disposer(string name, List<string> order) : IDisposable
    {
        public void Dispose() => order.Add(name);
    }
}
