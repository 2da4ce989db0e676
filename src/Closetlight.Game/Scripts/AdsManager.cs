using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Game;

/// <summary>
/// Starts the advertising SDK, keeps one interstitial and one rewarded ad loaded (loading again after each
/// showing, retrying failed loads after 2, 4, 8, 16, 32, then 64 seconds), and while <see cref="enableRotate"/> is
/// set tries a timed ad 35 seconds after it starts and then every 60 to 119 seconds: four times in five an
/// interstitial, otherwise a rewarded ad, whose reward is ignored.
/// </summary>
/// <remarks>
/// The SDK and its settings come from the host's services (<see cref="GameServices"/>); without them (ads off)
/// the component keeps its timer and shows nothing. The handlers live in state shared with the SDK
/// (<see cref="AdsHandlers"/>) and stay subscribed for the rest of the run unless
/// <see cref="DisableAdsDueToPurchase"/> runs; a manager made again (a scene loaded again) subscribes a further set.
/// </remarks>
public sealed class AdsManager : Component
{
    /// <summary>Timed ads are switched on (also by the configuration's timed-ads switch).</summary>
    [SceneField] public bool enableRotate;

    /// <summary>The ad unit of interstitial ads; empty in the scene data means the configured one.</summary>
    [SceneField] public string adUnitId = "";

    /// <summary>Interstitial loads that failed in a row.</summary>
    public int retryAttempt => handlers.RetryAttempt;

    /// <summary>The ad unit of rewarded ads; empty in the scene data means the configured one.</summary>
    [SceneField] public string rewardAdUnitId = "";

    /// <summary>Rewarded-ad loads that failed in a row.</summary>
    public int rewardRetryAttempt => handlers.RewardRetryAttempt;

    /// <summary>
    /// The kept instance of the current host's scene (<see cref="GameHost.Current"/>): the first manager created
    /// with the scene; absent once it is destroyed or its scene unloaded, when the next one made takes its place.
    /// </summary>
    public static AdsManager? Instance => ThisThread.Singleton<AdsManager>();

    /// <summary>When the next timed ad is due, in seconds of game time.</summary>
    public double timeUntilNextCall;

    /// <summary>The current interval between timed ads, in seconds; replaced by each random draw.</summary>
    [SceneField] public float interval = 35f;

    private AdsHandlers handlers = null!;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        // The kept one is looked up in the manager's own scene, whichever host is current.
        var kept = Scene.Singletons.Get<AdsManager>();
        if (kept is null)
        {
            Scene.Singletons.Register(this);
        }
        else if (kept != this)
        {
            Object.Destroy();
        }

        var services = Scene.Services;
        var settings = services.Get<AdsSettings>();
        if (settings is not null)
        {
            adUnitId = adUnitId.Length > 0 ? adUnitId : settings.InterstitialUnit;
            rewardAdUnitId = rewardAdUnitId.Length > 0 ? rewardAdUnitId : settings.RewardedUnit;
            enableRotate |= settings.TimedAds;
        }

        // Without settings there is no key to hand over, and so no SDK to use.
        handlers = new AdsHandlers(this, settings is null ? null : services.Get<IAdSdk>(), settings?.SdkKey ?? "", adUnitId, rewardAdUnitId);

        // A duplicate that is being destroyed initialises as well.
        InitializeAdSdk();
    }

    /// <inheritdoc/>
    protected override void OnStart() => timeUntilNextCall = Scene.Time.Now + interval;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var time = Scene.Time;
        if (time.Now >= timeUntilNextCall && enableRotate)
        {
            FunctionToCall();
            interval = Scene.Random.Range(60, 120);
            timeUntilNextCall = time.Now + interval;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => handlers.Owner = null;

    /// <summary>Subscribes the interstitial handlers (loaded, load-failed, displayed, clicked, hidden, display-failed), then loads one.</summary>
    public void InitializeInterstitialAds() => handlers.InitializeInterstitialAds();

    /// <summary>Subscribes the rewarded-ad handlers (loaded, load-failed, displayed, clicked, revenue-paid, hidden, display-failed, reward-received), then loads one.</summary>
    public void InitializeRewardedAds() => handlers.InitializeRewardedAds();

    /// <summary>Shows the loaded interstitial, if the SDK reports one ready.</summary>
    public void ShowInter() => handlers.ShowInter();

    /// <summary>Shows the loaded rewarded ad, if the SDK reports one ready.</summary>
    public void ShowRewardedAds() => handlers.ShowRewardedAds();

    /// <summary>Shows the loaded interstitial (bound in scene data).</summary>
    public void showyesimeighten() => ShowInter();

    /// <summary>Shows the loaded interstitial (bound in scene data).</summary>
    public void ShownightSelectInter() => ShowInter();

    /// <summary>
    /// Unsubscribes the initialised handler and all fourteen ad handlers. The timer, <see cref="enableRotate"/>
    /// and an ad already loaded stay as they are; a delayed retry already scheduled still runs once.
    /// </summary>
    public void DisableAdsDueToPurchase() => handlers.DisableAdsDueToPurchase();

    /// <summary>Asks the SDK for an interstitial of <see cref="adUnitId"/> (also reached by name as a delayed call).</summary>
    internal void LoadInterstitial() => handlers.LoadInterstitial();

    /// <summary>Asks the SDK for a rewarded ad of <see cref="rewardAdUnitId"/> (also reached by name as a delayed call).</summary>
    internal void LoadRewardedAd() => handlers.LoadRewardedAd();

    /// <summary>Subscribes the initialised handler, hands the SDK key over and initialises the SDK.</summary>
    internal void InitializeAdSdk() => handlers.InitializeAdSdk();

    /// <summary>Picks the kind of a timed ad: 1 to 4 of 0 to 4 an interstitial, 0 a rewarded ad, shown through the kept instance.</summary>
    internal void FunctionToCall()
    {
        int pick = Scene.Random.Range(0, 5);
        if (pick is >= 1 and <= 4)
        {
            Instance?.ShowInter();
        }
        else
        {
            Instance?.ShowRewardedAds();
        }
    }
}
