/*
 * Tests the local ad SDK directly, with no AdsManager taking part: initialisation, loads, the
 * full-screen card, the order of its events and calls from other threads. AdsRig is built with its
 * services off, so the calls in the log come from the test itself. Most tests get an initialised
 * rig from Initialized, fill both kinds with LoadBoth, show an ad and then read the log from the
 * "show" entry on. An SDK must be initialised before it loads, and a showing uses its ad up.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Tests.Services;

public sealed class LocalAdSdkTests
{
    /// <summary>
    /// Returns a rig whose SDK has finished initialising. The caller owns the rig and must dispose
    /// of it.
    /// </summary>
    private static AdsRig Initialized(float failureRate = 0f)
    {
        var rig = new AdsRig(failureRate, servicesOn: false);
        rig.Game.Empty();
        rig.Sdk.SetSdkKey(AdsRig.SdkKey);
        rig.Sdk.Initialize();
        rig.Until(() => rig.Sdk.Count("event Initialized") == 1);
        return rig;
    }

    /// <summary>
    /// Needs an initialised SDK and a failure rate of 0. A failed load is not retried here, so
    /// Until would run to its limit and throw a TimeoutException.
    /// </summary>
    private static void LoadBoth(AdsRig rig)
    {
        rig.Sdk.LoadInterstitial(AdsRig.InterUnit);
        rig.Sdk.LoadRewardedAd(AdsRig.RewardUnit);
        rig.Until(() => rig.Local.IsInterstitialReady(AdsRig.InterUnit) && rig.Local.IsRewardedAdReady(AdsRig.RewardUnit));
    }

    [Fact]
    public void Initialisation_and_loads_take_their_game_time_and_stand_still_while_paused()
    {
        using var rig = new AdsRig(servicesOn: false);
        rig.Game.Empty();
        rig.Sdk.SetSdkKey(AdsRig.SdkKey);
        rig.Sdk.Initialize();
        rig.Sdk.Initialize(); // joins the initialisation under way
        rig.Until(() => rig.Sdk.Count("event Initialized") > 0);
        // Game time starts at 0 in the fresh rig, so the 0.5 s initialisation ends at 0.5. The
        // second call neither restarts it nor raises a second event.
        Assert.Equal(0.5, rig.Sdk.Times("event Initialized")[0], 6);

        double asked = rig.Time.Now;
        rig.Sdk.LoadInterstitial(AdsRig.InterUnit);
        rig.Sdk.LoadInterstitial(AdsRig.InterUnit); // ignored while loading
        rig.Time.Scale = 0;
        // Twenty times the length of a load, so a load that ran on real time would have finished.
        rig.Game.Seconds(10);
        Assert.False(rig.Local.IsInterstitialReady(AdsRig.InterUnit));
        rig.Time.Scale = 1;
        rig.Until(() => rig.Sdk.Count("event Interstitial Loaded") > 0);

        Assert.Equal(asked + 0.5, rig.Sdk.Times("event Interstitial Loaded")[0], 6);
        Assert.Equal(1, rig.Sdk.Count("event Initialized"));
        Assert.Equal(1, rig.Sdk.Count("event Interstitial Loaded"));
        Assert.True(rig.Local.IsInterstitialReady(AdsRig.InterUnit));
        // Readiness is kept per kind: a unit loaded as an interstitial is not ready as a rewarded
        // ad.
        Assert.False(rig.Local.IsRewardedAdReady(AdsRig.InterUnit));
    }

    [Theory]
    [InlineData(0f, 0, 200)]
    [InlineData(1f, 200, 0)]
    [InlineData(0.25f, 30, 70)] // seeded: about a quarter of 200 loads fail
    public void Loads_fail_at_the_configured_rate(float rate, int minFailures, int minLoaded)
    {
        using var rig = Initialized(rate);
        int failed = 0;
        int loaded = 0;
        rig.Local.Callbacks.Rewarded.LoadFailed += (_, _) => failed++;
        rig.Local.Callbacks.Rewarded.Loaded += (_, _) => loaded++;
        for (int i = 0; i < 200; i++)
        {
            // Each load has its own unit ID, because a second load of a unit that is still loading
            // is ignored and would raise no event.
            rig.Sdk.LoadRewardedAd("unit" + i);
        }

        rig.Game.Seconds(1);
        Assert.Equal(200, failed + loaded);
        // The upper bound drops to 0 at rate 0. In the seeded case the minimum of 70 loaded ads
        // also limits failures to 130, as the two counts add up to 200.
        Assert.InRange(failed, minFailures, rate == 0 ? 0 : 200);
        Assert.InRange(loaded, minLoaded, rate == 1 ? 0 : 200);
    }

    [Fact]
    public void Loads_before_initialisation_fail()
    {
        using var rig = new AdsRig(servicesOn: false);
        rig.Game.Empty();
        var errors = new List<AdErrorCode>();
        rig.Local.Callbacks.Interstitial.LoadFailed += (_, e) => errors.Add(e.Code);
        rig.Sdk.LoadInterstitial(AdsRig.InterUnit);
        rig.Game.Seconds(1);
        // Exactly one error is reported through the event, and the call itself does not throw.
        Assert.Equal([AdErrorCode.NotInitialized], errors);
    }

    [Fact]
    public void An_interstitial_shows_a_full_screen_card_that_holds_the_game_until_the_player_closes_it()
    {
        using var rig = Initialized();
        LoadBoth(rig);
        // Set so that the test can see the card release the cursor and, once closed, lock it
        // again.
        rig.Game.Scene.Input.CursorLocked = true;
        rig.Sdk.ShowInterstitial(AdsRig.InterUnit);
        rig.Game.Frames(1);

        var card = rig.Local.Card!;
        Assert.NotNull(card);
        Assert.True(card.Object.GetComponent<Canvas>()!.sortOrder >= AdCard.SortOrder);
        Assert.NotNull(card.Object.FindPath("Backdrop")!.GetComponent<Image>());
        Assert.Contains(card.Object.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text, "Advertisement");
        Assert.Equal(0f, rig.Time.Scale);
        Assert.False(rig.Game.Input.CursorLocked);
        Assert.False(rig.Local.IsInterstitialReady(AdsRig.InterUnit));
        Assert.False(rig.Local.IsRewardedAdReady(AdsRig.RewardUnit)); // nothing else shows over a card

        // A click beside the close control does nothing; one on it (in window pixels) closes the card.
        rig.Game.Platform.Screen.SetResolution(2240, 1664, false);
        rig.Game.Input.PointAt(new Vector2(200, 200));
        rig.Game.Input.Click();
        rig.Game.Frames(2);
        Assert.NotNull(rig.Local.Card);
        var close = card.CloseRect;
        // CloseRect holds X, Y, width and height, in units of two window pixels at this
        // resolution. The centre is worked out first and then doubled: an X of 100 and a width of
        // 40 would give 120, so the click lands at 240.
        rig.Game.Input.PointAt(new Vector2(close.X + (close.Z / 2), close.Y + (close.W / 2)) * 2);
        rig.Game.Input.Click();
        rig.Game.Frames(2);

        Assert.Null(rig.Local.Card);
        Assert.False(card.Object.Exists());
        Assert.Equal(1f, rig.Time.Scale);
        Assert.True(rig.Game.Input.CursorLocked);
        // Starts at the showing to leave out the initialisation and load entries. An interstitial
        // reports no reward.
        Assert.Equal(
            ["show Interstitial", "event Interstitial Displayed", "event Interstitial Hidden"],
            rig.Sdk.Whats().SkipWhile(w => w != "show Interstitial"));
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void A_rewarded_ad_raises_displayed_revenue_the_reward_if_watched_through_then_hidden(float watchSeconds, bool rewarded)
    {
        using var rig = Initialized();
        LoadBoth(rig);
        rig.Sdk.ShowRewardedAd(AdsRig.RewardUnit);
        // The rig's reward time is 1 s, so 2 s earns the reward and 0.5 s does not. The Return key
        // then closes the card in both cases.
        rig.Game.Seconds(watchSeconds);
        rig.Game.Input.Tap(Key.Return);
        rig.Game.Frames(2);

        // Revenue is reported as soon as the ad is displayed, whether or not it is watched
        // through.
        string[] expected = rewarded
            ? ["show Rewarded", "event Rewarded Displayed", "event Rewarded RevenuePaid", "event Rewarded RewardReceived", "event Rewarded Hidden"]
            : ["show Rewarded", "event Rewarded Displayed", "event Rewarded RevenuePaid", "event Rewarded Hidden"];
        Assert.Equal(expected, rig.Sdk.Whats().SkipWhile(w => w != "show Rewarded"));
    }

    [Fact]
    public void The_cards_link_opens_the_studios_page_and_raises_clicked_while_the_card_stays()
    {
        using var rig = Initialized();
        LoadBoth(rig);
        rig.Sdk.ShowInterstitial(AdsRig.InterUnit);
        rig.Game.Frames(1);
        var link = rig.Local.Card!.LinkRect!.Value;
        // Five units inside the link's corner. The window keeps its starting size here, so the
        // point is not scaled as it is for the close control above.
        rig.Game.Input.PointAt(new Vector2(link.X + 5, link.Y + 5));
        rig.Game.Input.Click();
        rig.Game.Frames(2);

        // The address comes from the HouseAdUrl option that AdsRig sets, and one click opens it
        // once.
        Assert.Equal(["https://studio.example/closetlight"], rig.Game.Platform.OpenedUrls);
        Assert.NotNull(rig.Local.Card);
        rig.Local.Card!.Close();
        rig.Game.Frames(1);
        Assert.Equal(
            ["show Interstitial", "event Interstitial Displayed", "event Interstitial Clicked", "event Interstitial Hidden"],
            rig.Sdk.Whats().SkipWhile(w => w != "show Interstitial"));
    }

    [Fact]
    public void A_showing_that_cannot_happen_raises_display_failed_alone_and_uses_the_ad_up()
    {
        using var rig = Initialized();
        var failures = new List<AdErrorCode>();
        rig.Local.Callbacks.Interstitial.DisplayFailed += (_, e, _) => failures.Add(e.Code);
        rig.Local.Callbacks.Rewarded.DisplayFailed += (_, e, _) => failures.Add(e.Code);

        rig.Sdk.ShowInterstitial(AdsRig.InterUnit); // nothing loaded
        rig.Game.Frames(1);
        LoadBoth(rig);
        rig.Sdk.ShowInterstitial(AdsRig.InterUnit);
        rig.Sdk.ShowRewardedAd(AdsRig.RewardUnit); // a card is already up
        rig.Game.Frames(1);

        // The first showing fails because nothing was loaded, the last because the interstitial's
        // card is up. The showing between them succeeds and adds nothing.
        Assert.Equal([AdErrorCode.NotReady, AdErrorCode.AlreadyShowing], failures);
        Assert.Equal(0, rig.Sdk.Count("event Rewarded Displayed"));
        rig.Local.Card!.Close();
        rig.Game.Frames(1);
        // With the card closed nothing blocks readiness any more, so a false here means the failed
        // showing used the loaded ad up.
        Assert.False(rig.Local.IsRewardedAdReady(AdsRig.RewardUnit));
    }

    [Fact]
    public void A_card_that_goes_with_its_scene_ends_the_ad_without_a_reward()
    {
        using var rig = Initialized();
        LoadBoth(rig);
        rig.Sdk.ShowRewardedAd(AdsRig.RewardUnit);
        // Past the 1 s reward time, so the missing reward below comes from how the ad ended, not
        // from too short a watch.
        rig.Game.Seconds(3);
        rig.Game.Host.LoadEmptyScene("Next");
        rig.Game.Frames(1);

        Assert.Null(rig.Local.Card);
        // The card stopped game time while it was up. Losing it with its scene must start time
        // again, or the next scene would stay frozen.
        Assert.Equal(1f, rig.Time.Scale);
        Assert.Equal(1, rig.Sdk.Count("event Rewarded Hidden"));
        Assert.Equal(0, rig.Sdk.Count("event Rewarded RewardReceived"));
    }

    [Fact]
    public void Operations_called_on_another_thread_run_on_the_main_thread_and_their_events_arrive_there()
    {
        using var rig = new AdsRig(servicesOn: false);
        rig.Game.Empty();
        int main = Environment.CurrentManagedThreadId;
        OtherThread.Run(() =>
        {
            // Calls Local, not the recorder, so the log gets no entries for the calls themselves
            // from this thread.
            rig.Local.SetSdkKey(AdsRig.SdkKey);
            rig.Local.Initialize();
        });
        rig.Until(() => rig.Sdk.Count("event Initialized") == 1);
        OtherThread.Run(() => rig.Local.LoadInterstitial(AdsRig.InterUnit));
        rig.Until(() => rig.Local.IsInterstitialReady(AdsRig.InterUnit));
        OtherThread.Run(() => rig.Local.ShowInterstitial(AdsRig.InterUnit));
        rig.Until(() => rig.Local.Card is not null);
        rig.Local.Card!.Close();
        rig.Game.Frames(1);

        // Initialized, Loaded, Displayed and Hidden. The thread check below therefore covers each
        // event of the whole sequence.
        Assert.Equal(4, rig.Sdk.Log.Count(e => e.What.StartsWith("event", StringComparison.Ordinal)));
        Assert.All(rig.Sdk.Log, e => Assert.Equal(main, e.Thread));
    }
}
