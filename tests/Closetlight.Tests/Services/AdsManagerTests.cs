/*
 * Checks how AdsManager drives an ad SDK: start-up, loads and their growing retry waits, timed
 * showings, the purchase switch, duplicate managers and events from other threads. Most tests
 * build an AdsRig, load a scene with one or more managers, run frames until a condition holds,
 * then compare names and times in the recorded SDK log. Frames of 1/8 s are exact in binary, so
 * times are compared without a tolerance. A failure rate of 1 keeps ads from becoming ready, which
 * leaves the retry and timer schedules to be seen alone; ReadySdk does the opposite to test the
 * choice of ad kind.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Tests.Services;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Written without a leading comma, because AdsRig.Load puts one in front of any field text
    /// that is not empty.
    /// </summary>
    private const string Timed = "\"enableRotate\": true";

    /// <summary>
    /// Times at which the manager asked the SDK whether an ad was ready. A timed attempt asks even
    /// when nothing can be shown, so this also finds the attempts that end in no showing.
    /// </summary>
    private static List<double> Attempts(AdsRig rig) =>
        [.. rig.Sdk.Log.Where(e => e.What.StartsWith("ready?", StringComparison.Ordinal)).Select(e => e.Time)];

    private static int Failures(AdsManager m, AdKind kind) => kind == AdKind.Interstitial ? m.retryAttempt : m.rewardRetryAttempt;

    private static void Show(AdsManager m, AdKind kind)
    {
        if (kind == AdKind.Interstitial)
        {
            m.ShowInter();
        }
        else
        {
            m.ShowRewardedAds();
        }
    }

    /// <summary>
    /// Asks the local SDK behind the recorder, so that polling from a test adds no "ready?" entries
    /// to the log that Attempts reads.
    /// </summary>
    private static bool Ready(AdsRig rig, AdKind kind) =>
        kind == AdKind.Interstitial ? rig.Local.IsInterstitialReady(AdsRig.InterUnit) : rig.Local.IsRewardedAdReady(AdsRig.RewardUnit);

    [Fact]
    public void Creation_hands_the_key_to_the_sdk_initialises_it_then_loads_one_ad_of_each_kind()
    {
        using var rig = new AdsRig();
        var m = rig.Load()[0];

        Assert.Same(m, AdsManager.Instance);
        // No frame has run yet: loading the scene is enough to hand over the key and start the
        // initialisation. The loads wait for the Initialized event.
        Assert.Equal(["key", "initialize"], rig.Sdk.Whats());
        Assert.Equal([AdsRig.SdkKey], rig.Sdk.Keys);
        rig.Until(() => Ready(rig, AdKind.Interstitial) && Ready(rig, AdKind.Rewarded));
        Assert.Equal(
            ["key", "initialize", "event Initialized", "load Interstitial", "load Rewarded", "event Interstitial Loaded", "event Rewarded Loaded"],
            rig.Sdk.Whats());
        Assert.Equal([AdsRig.InterUnit, AdsRig.RewardUnit], rig.Sdk.Units);
        Assert.False(m.enableRotate);
    }

    [Fact]
    public void Scene_data_may_name_its_own_ad_units_and_the_configuration_switch_turns_timed_ads_on()
    {
        using var rig = new AdsRig(timedAds: true);
        var m = rig.Load("\"adUnitId\": \"scene-inter\", \"enableRotate\": false")[0];
        // The two settings have opposite precedence. A true switch in the configuration beats the
        // scene's false, while a unit named in the scene beats the configured one, which fills in
        // just the unit the scene leaves out.
        Assert.True(m.enableRotate);
        Assert.Equal("scene-inter", m.adUnitId);
        Assert.Equal(AdsRig.RewardUnit, m.rewardAdUnitId);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void Failed_loads_wait_2_4_8_16_32_then_64_seconds_and_a_successful_load_brings_the_wait_back_to_2(AdKind kind)
    {
        using var rig = new AdsRig(failureRate: 1f);
        var m = rig.Load()[0];
        string k = kind.ToString();
        // The eighth load is asked for at about 194 s: 0.5 s to initialise, seven failed loads of
        // 0.5 s, and waits of 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s. The limit of 400 s leaves
        // room for that.
        rig.Until(() => rig.Sdk.Count($"load {k}") == 8, 400);

        var failed = rig.Sdk.Times($"event {k} LoadFailed");
        var loads = rig.Sdk.Times($"load {k}");
        // Pairs failure i with the load after it, so the 0.5 s a load itself takes is not counted
        // as waiting.
        var waits = Enumerable.Range(0, 7).Select(i => loads[i + 1] - failed[i]);
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], waits);
        // The counter keeps climbing after the wait has reached its cap: failures 6 and 7 both
        // wait 64 seconds.
        Assert.Equal(7, Failures(m, kind));

        // The eighth load succeeds: the counter goes back to 0 ...
        rig.Options.FailureRate = 0;
        // The eighth load was already under way when the rate changed, so this relies on the SDK
        // applying the rate when a load ends, not when it is asked for.
        rig.Until(() => Ready(rig, kind));
        Assert.Equal(0, Failures(m, kind));

        // ... so the next failure (the reload after a showing) waits 2 seconds again.
        rig.Options.FailureRate = 1;
        Show(m, kind);
        rig.Game.Frames(1);
        rig.Local.Card!.Close();
        // Counted after the card is closed. The reload needs 0.5 s to fail, so its failure cannot
        // be in this count yet.
        int before = rig.Sdk.Count($"event {k} LoadFailed");
        rig.Until(() => rig.Sdk.Count($"event {k} LoadFailed") > before);
        // Eight loads came before the showing, the ninth is the reload after closing, and the
        // tenth, at index 9, is the retry being measured.
        rig.Until(() => rig.Sdk.Count($"load {k}") == 10);
        Assert.Equal(2.0, rig.Sdk.Times($"load {k}")[9] - rig.Sdk.Times($"event {k} LoadFailed")[^1]);
        Assert.Equal(1, Failures(m, kind));
    }

    [Fact]
    public void Timed_ads_come_35_seconds_after_the_start_then_every_60_to_119_seconds_as_the_scenes_random_numbers_draw()
    {
        // Every load fails, so nothing is ever ready and each attempt is skipped.
        using var rig = new AdsRig(failureRate: 1f);
        var m = rig.Load(Timed)[0];
        rig.Game.Frames(1);
        // The timer's 35 seconds run from the manager's first frame, not from the loading of the
        // scene, so one frame is run before the time is read.
        double start = rig.Time.Now;
        rig.Until(() => Attempts(rig).Count == 6, 1000);

        var attempts = Attempts(rig);
        Assert.Equal(start + 35, attempts[0]);
        // Repeats the scene's random sequence from the same seed. It must draw in the manager's
        // order, first the kind and then the interval; an extra or missing draw in the manager
        // would shift all later values and fail the test.
        var replica = new GameRandom(1);
        for (int i = 0; i < 6; i++)
        {
            // The upper bound is exclusive, so the pick is 0 to 4 and one value in five means a
            // rewarded ad. The interval below is likewise 60 to 119.
            int pick = replica.Range(0, 5);
            string kind = pick == 0 ? "Rewarded" : "Interstitial";
            Assert.Equal("ready? " + kind, rig.Sdk.Log.First(e => e.Time == attempts[i] && e.What.StartsWith("ready?", StringComparison.Ordinal)).What);
            int interval = replica.Range(60, 120);
            // Six attempts have five gaps between them, so the last interval has no following
            // attempt to compare with; the check after the loop covers it.
            if (i < 5)
            {
                Assert.Equal(interval, attempts[i + 1] - attempts[i]);
            }
        }

        // Despite its name, timeUntilNextCall holds a point in game time, not a remaining
        // duration.
        Assert.Equal(attempts[5] + m.interval, m.timeUntilNextCall);
    }

    [Fact]
    public void A_timed_showing_picks_an_interstitial_four_times_in_five_and_shows_through_the_kept_instance()
    {
        using var game = new TestGame(seed: 5);
        var sdk = new ReadySdk(game.Host.MainThread);
        game.Host.Services.Add(new AdsSettings(AdsRig.SdkKey, "unit", "reward", false));
        game.Host.Services.Add<IAdSdk>(sdk);
        game.WriteResource("Scenes/Two.jsonc", """
            { "objects": [
              { "name": "Kept", "components": [ { "type": "AdsManager", "adUnitId": "kept-inter", "rewardAdUnitId": "kept-reward" } ] },
              { "name": "Other", "components": [ { "type": "AdsManager", "adUnitId": "other-inter", "rewardAdUnitId": "other-reward" } ] },
            ] }
            """);
        // Both managers name different units, so a shown unit tells which manager's fields were
        // used as well as which kind was picked.
        var managers = game.Host.LoadScene("Two").Components.OfType<AdsManager>().ToList();
        var other = managers[1];

        for (int i = 0; i < 500; i++)
        {
            // Called on the duplicate, yet the expected units are those of the kept manager: the
            // showing goes through AdsManager.Instance.
            other.FunctionToCall();
        }

        var replica = new GameRandom(5);
        // One draw per call, with no interval drawn between them, unlike in the timer's own
        // sequence. No frames run in this test, so the timer cannot take numbers from the sequence
        // either.
        var expected = Enumerable.Range(0, 500).Select(_ => replica.Range(0, 5) == 0 ? "kept-reward" : "kept-inter");
        Assert.Equal(expected, sdk.Shown);
        // Four fifths of 500 is 400. The range guards against a replica and a manager that agree
        // on the wrong proportion.
        Assert.InRange(sdk.Shown.Count(s => s == "kept-inter"), 370, 430);
    }

    [Theory]
    [InlineData("the timer")]
    [InlineData("a pending retry")]
    public void While_the_game_is_paused_neither_the_timer_nor_a_pending_retry_moves_on(string what)
    {
        using var rig = new AdsRig(failureRate: 1f);
        rig.Load(Timed);
        rig.Game.Frames(1);
        double start = rig.Time.Now;
        rig.Until(() => rig.Sdk.Count("event Interstitial LoadFailed") == 1);
        double failedAt = rig.Time.Now;
        Func<int> count = what == "the timer" ? () => Attempts(rig).Count : () => rig.Sdk.Count("load Interstitial");
        int before = count();

        rig.Game.Scene.Time.Scale = 0;
        // Far longer than either wait (35 s and 2 s), so a timer or retry that ran on unscaled
        // time would show up here.
        rig.Game.Seconds(200);
        Assert.Equal(before, count());
        Assert.Equal(failedAt, rig.Time.Now);

        rig.Game.Scene.Time.Scale = 1;
        rig.Until(() => count() > before);
        // The due times are the ones set before the pause, because game time stood still during
        // it.
        double due = what == "the timer" ? start + 35 : failedAt + 2;
        Assert.Equal(due, rig.Time.Now);
    }

    [Theory]
    [InlineData(10, 35)] // on before the due time: the attempt comes when due
    [InlineData(50, 50.125)] // on after it: the attempt comes in the next frame
    [InlineData(500, 500.125)]
    public void Switching_enableRotate_on_makes_the_attempt_when_due_or_in_the_next_frame_once_past_due(double switchAfter, double attemptAfter)
    {
        using var rig = new AdsRig(failureRate: 1f);
        var m = rig.Load()[0];
        rig.Game.Frames(1);
        double start = rig.Time.Now;
        // Until checks its condition before each frame, so the switch is flipped between frames,
        // at exactly start + switchAfter. For the 50 s case the next frame is then at 50.125.
        rig.Until(() => rig.Time.Now >= start + switchAfter, 1000);
        Assert.Empty(Attempts(rig));
        Assert.Equal(start + 35, m.timeUntilNextCall); // it stays in the past while switched off

        m.enableRotate = true;
        rig.Until(() => Attempts(rig).Count > 0, 100);
        Assert.Equal(start + attemptAfter, Attempts(rig)[0]);
    }

    [Fact]
    public void After_DisableAdsDueToPurchase_a_loaded_ad_still_shows_on_time_but_closing_it_loads_no_new_ad()
    {
        using var rig = new AdsRig();
        var m = rig.Load(Timed)[0];
        rig.Until(() => Ready(rig, AdKind.Interstitial) && Ready(rig, AdKind.Rewarded));
        m.DisableAdsDueToPurchase();

        // The first timed attempt comes after 35 s, within this limit. Either kind may be drawn,
        // which is why the loads and the Hidden events are counted over both.
        rig.Until(() => rig.Local.Card is not null, 60);
        int loads = rig.Sdk.Count("load Interstitial") + rig.Sdk.Count("load Rewarded");
        rig.Local.Card!.Close();
        // A reload would be asked for as soon as the card closes, so 10 s would reveal it, and the
        // next timed attempt is at least 60 s away.
        rig.Game.Seconds(10);

        Assert.Equal(1, rig.Sdk.Log.Count(e => e.What.EndsWith(" Hidden", StringComparison.Ordinal)));
        Assert.Equal(loads, rig.Sdk.Count("load Interstitial") + rig.Sdk.Count("load Rewarded"));
    }

    [Fact]
    public void After_DisableAdsDueToPurchase_a_failed_load_is_not_retried_but_a_retry_already_scheduled_runs_once()
    {
        using var rig = new AdsRig(failureRate: 1f);
        var m = rig.Load()[0];
        rig.Until(() => rig.Sdk.Count("event Interstitial LoadFailed") == 1);
        double failedAt = rig.Time.Now;
        // The first failure has already scheduled its retry at this point; the call does not
        // cancel it.
        m.DisableAdsDueToPurchase();
        rig.Game.Seconds(120);

        // The first load was asked for 0.5 s before it failed, and the scheduled retry runs 2 s
        // after. That retry fails too, but it neither raises the counter nor schedules another,
        // though 120 s would be ample for the 4 s wait.
        Assert.Equal([failedAt - 0.5, failedAt + 2], rig.Sdk.Times("load Interstitial"));
        Assert.Equal(2, rig.Sdk.Count("event Interstitial LoadFailed"));
        Assert.Equal(1, m.retryAttempt);
    }

    [Fact]
    public void A_second_manager_in_the_scene_destroys_its_own_object_but_still_initialises_and_subscribes()
    {
        using var rig = new AdsRig(failureRate: 1f);
        var managers = rig.Load("", "");
        var (kept, duplicate) = (managers[0], managers[1]);

        Assert.Same(kept, AdsManager.Instance);
        Assert.True(kept.Object.Exists());
        Assert.False(duplicate.Object.Exists());
        // The duplicate goes through the whole start-up although its object is destroyed, so the
        // key and the initialise call are logged twice.
        Assert.Equal(["key", "initialize", "key", "initialize"], rig.Sdk.Whats());

        rig.Until(() => rig.Sdk.Count("event Interstitial LoadFailed") == 1);
        // Just long enough for the retry to be asked for. It would fail 0.5 s later and raise the
        // counters again, so running longer would break the checks below.
        rig.Game.Seconds(2);

        // Both sets of handlers ran (one initialisation, two loads asked for at once, two counters up) ...
        Assert.Equal(1, rig.Sdk.Count("event Initialized"));
        Assert.Equal(1, kept.retryAttempt);
        Assert.Equal(1, duplicate.retryAttempt);

        // ... but only the kept manager, which is still there, retries.
        var loads = rig.Sdk.Times("load Interstitial");
        // Two requests at the start and one retry. A retry from the duplicate as well would make
        // four.
        Assert.Equal(3, loads.Count);
        Assert.Equal(loads[0], loads[1]);
        Assert.Equal(rig.Sdk.Times("event Interstitial LoadFailed")[0] + 2, loads[2]);
        Assert.DoesNotContain(rig.Game.Scene.Roots, r => r.Name == "Ads1");
    }

    [Fact]
    public void A_new_manager_takes_the_place_of_a_kept_one_whose_object_was_destroyed()
    {
        using var rig = new AdsRig();
        var first = rig.Load()[0];
        first.Object.Destroy();
        // No frame runs between the destruction and this call, so the new manager must see at once
        // that the kept one no longer exists.
        var second = rig.Game.Scene.CreateObject("Again").AddComponent<AdsManager>();
        Assert.Same(second, AdsManager.Instance);
        Assert.True(second.Object.Exists());
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Hidden")]
    [InlineData(AdKind.Rewarded, "Hidden")]
    [InlineData(AdKind.Rewarded, "DisplayFailed")]
    public void After_an_ad_is_closed_or_fails_to_show_the_next_one_of_its_kind_is_asked_for_at_once(AdKind kind, string ending)
    {
        using var rig = new AdsRig();
        var m = rig.Load()[0];
        rig.Until(() => Ready(rig, AdKind.Interstitial) && Ready(rig, AdKind.Rewarded));
        string k = kind.ToString();
        if (ending == "Hidden")
        {
            Show(m, kind);
            // Longer than the rig's 1 s reward time, so the rewarded case is closed after being
            // watched through.
            rig.Game.Seconds(2);
            rig.Local.Card!.Close();
        }
        else
        {
            // Another card is up, so the showing fails.
            m.ShowInter();
            rig.Game.Frames(1);
            // Goes straight to the SDK, because the SDK reports a rewarded ad as not ready while a
            // card is up.
            rig.Sdk.ShowRewardedAd(AdsRig.RewardUnit);
        }

        rig.Until(() => rig.Sdk.Count($"event {k} {ending}") == 1);
        var log = rig.Sdk.Whats();
        int at = log.IndexOf($"event {k} {ending}");
        // Skips entries such as "ready?" and "show", so that the next load or event after the
        // ending must be the reload of the same kind.
        Assert.Equal($"load {k}", log.Skip(at + 1).First(w => w.StartsWith("load", StringComparison.Ordinal) || w.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(rig.Sdk.Times($"event {k} {ending}")[0], rig.Sdk.Times($"load {k}")[^1]);
    }

    [Fact]
    public void A_reward_changes_nothing_in_the_game()
    {
        using var rig = new AdsRig();
        var m = rig.Load()[0];
        rig.Until(() => Ready(rig, AdKind.Rewarded));
        var scene = rig.Game.Scene;
        var objects = scene.Roots.Select(r => r.Path).ToList();
        var fields = (m.enableRotate, m.interval, m.timeUntilNextCall, m.retryAttempt, m.rewardRetryAttempt);
        // A value the game would keep, set beforehand so that a reward which touched the settings
        // could be noticed.
        rig.Game.Host.Settings.SetInt("language", 3);

        m.ShowRewardedAds();
        rig.Game.Seconds(2);
        rig.Local.Card!.Close();
        rig.Game.Frames(2);

        Assert.Equal(1, rig.Sdk.Count("event Rewarded RewardReceived"));
        Assert.Equal(objects, scene.Roots.Select(r => r.Path));
        Assert.Equal(fields, (m.enableRotate, m.interval, m.timeUntilNextCall, m.retryAttempt, m.rewardRetryAttempt));
        Assert.Equal(3, rig.Game.Host.Settings.GetInt("language", 0));
        Assert.Equal(1f, rig.Time.Scale);
        var afterReward = rig.Sdk.Whats().SkipWhile(w => w != "event Rewarded RewardReceived").ToList();
        // The reward comes before the card is hidden, and it is the hiding that brings the next
        // load.
        Assert.Equal(["event Rewarded RewardReceived", "event Rewarded Hidden", "load Rewarded"], afterReward.Take(3));
    }

    [Fact]
    public void Handlers_of_a_manager_whose_scene_is_gone_still_run_on_valid_state_and_schedule_nothing()
    {
        using var rig = new AdsRig(failureRate: 1f);
        var old = rig.Load()[0];
        rig.Until(() => rig.Sdk.Count("load Interstitial") == 1);
        // Leaves while the first load is still under way, so its failure arrives after the manager
        // has gone.
        rig.Game.Host.LoadEmptyScene("Elsewhere");
        Assert.False(old.Exists());

        rig.Game.Seconds(10);
        // The failure was counted, but the retry due 2 s later never ran, since a manager that no
        // longer exists schedules nothing.
        Assert.Equal(1, old.retryAttempt);
        Assert.Equal(1, rig.Sdk.Count("load Interstitial"));

        // A manager made again subscribes a further set; the old state's handlers run beside it, and only
        // the new manager retries.
        var again = rig.Load()[0];
        Assert.Same(again, AdsManager.Instance);
        rig.Until(() => rig.Sdk.Count("event Interstitial LoadFailed") == 2);
        Assert.True(old.retryAttempt > 1);
        Assert.Equal(1, again.retryAttempt);
        int loads = rig.Sdk.Count("load Interstitial");
        rig.Game.Seconds(2);
        // Both sets of handlers saw the second failure, yet one load is added, not two: the retry
        // of the new manager.
        Assert.Equal(loads + 1, rig.Sdk.Count("load Interstitial"));
    }

    [Fact]
    public void An_event_raised_on_another_thread_is_handled_on_the_main_thread_in_the_next_frame()
    {
        using var rig = new AdsRig();
        var m = rig.Load()[0];
        rig.Until(() => Ready(rig, AdKind.Interstitial));
        int loads = rig.Sdk.Count("load Interstitial");

        OtherThread.Run(() => rig.Local.Callbacks.Interstitial.RaiseLoadFailed(AdsRig.InterUnit, new AdErrorInfo(AdErrorCode.NetworkError, "lost")));
        // The event is still queued here. It reaches the manager when the next frame runs on the
        // main thread.
        Assert.Equal(0, m.retryAttempt);
        rig.Game.Frames(1);
        double handledAt = rig.Time.Now;
        Assert.Equal(1, m.retryAttempt);
        Assert.Equal(Environment.CurrentManagedThreadId, rig.Sdk.Log.Last(e => e.What == "event Interstitial LoadFailed").Thread);

        rig.Game.Seconds(2);
        Assert.Equal(loads + 1, rig.Sdk.Count("load Interstitial"));
        // The 2 s wait starts when the event is handled, not when the other thread raised it.
        Assert.Equal(handledAt + 2, rig.Sdk.Times("load Interstitial")[^1]);
    }

    [Fact]
    public void With_ads_off_the_manager_keeps_its_timer_and_shows_nothing()
    {
        using var rig = new AdsRig(servicesOn: false);
        var m = rig.Load(Timed)[0];
        rig.Game.Seconds(100);
        // The rig still has its recorder, but it was not registered as a service, so the manager
        // has no SDK to call.
        Assert.Empty(rig.Sdk.Log);
        // The timer keeps running without ads. The first due time is 35 s and the second at least
        // 95 s, and each is replaced by a later one once passed, so after 100 s the value lies
        // beyond 100.
        Assert.True(m.timeUntilNextCall > 100);
        m.ShowInter();
        m.ShowRewardedAds();
        m.DisableAdsDueToPurchase();
    }

    /// <summary>An SDK that always has an ad ready and only notes what it was asked to show.</summary>
    private sealed class ReadySdk(MainThreadDispatcher mainThread) : IAdSdk
    {
        public List<string> Shown { get; } = [];

        public AdSdkCallbacks Callbacks { get; } = new(mainThread);

        public void SetSdkKey(string sdkKey)
        {
        }

        /// <summary>
        /// Raises no Initialized event, so the manager never asks this SDK for a load.
        /// </summary>
        public void Initialize()
        {
        }

        public void LoadInterstitial(string adUnitId)
        {
        }

        public void LoadRewardedAd(string adUnitId)
        {
        }

        public bool IsInterstitialReady(string adUnitId) => true;

        public bool IsRewardedAdReady(string adUnitId) => true;

        /// <summary>
        /// Both kinds go into one list in the order of the calls, so tests tell them apart by unit
        /// ID.
        /// </summary>
        public void ShowInterstitial(string adUnitId) => Shown.Add(adUnitId);

        public void ShowRewardedAd(string adUnitId) => Shown.Add(adUnitId);
    }
}
