using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Game;

/// <summary>
/// The state an <see cref="AdsManager"/> shares with the SDK: the ad unit identifiers, the two failure counters
/// and the fifteen handlers. The SDK keeps the handlers (and so this state) for the rest of the run, long after
/// the component and its scene are gone; the state holds the component only until it is destroyed, so a
/// handler raised later still finds valid state, keeps no old scene alive, and never schedules a delayed call
/// on a component that is gone (the retry is dropped then: the component's delayed calls would have ended
/// with it anyway).
/// </summary>
internal sealed class AdsHandlers
{
    private readonly IAdSdk? sdk;
    private readonly string sdkKey;
    private readonly Action<AdSdkConfiguration> adSdkInitialized;
    private readonly Action<string, AdInfo> interstitialLoaded;
    private readonly Action<string, AdErrorInfo> interstitialLoadFailed;
    private readonly Action<string, AdInfo> interstitialDisplayed;
    private readonly Action<string, AdErrorInfo, AdInfo> interstitialDisplayFailed;
    private readonly Action<string, AdInfo> interstitialClicked;
    private readonly Action<string, AdInfo> interstitialHidden;
    private readonly Action<string, AdInfo> rewardedLoaded;
    private readonly Action<string, AdErrorInfo> rewardedLoadFailed;
    private readonly Action<string, AdInfo> rewardedDisplayed;
    private readonly Action<string, AdErrorInfo, AdInfo> rewardedDisplayFailed;
    private readonly Action<string, AdInfo> rewardedClicked;
    private readonly Action<string, AdInfo> rewardedRevenuePaid;
    private readonly Action<string, AdInfo> rewardedHidden;
    private readonly Action<string, AdReward, AdInfo> rewardedReceivedReward;

    public AdsHandlers(AdsManager owner, IAdSdk? sdk, string sdkKey, string adUnitId, string rewardAdUnitId)
    {
        Owner = owner;
        this.sdk = sdk;
        this.sdkKey = sdkKey;
        AdUnitId = adUnitId;
        RewardAdUnitId = rewardAdUnitId;

        // One delegate per handler, made once, so that unsubscribing removes exactly what was subscribed.
        adSdkInitialized = AdSdkInitialized;
        interstitialLoaded = OnInterstitialLoadedEvent;
        interstitialLoadFailed = OnInterstitialLoadFailedEvent;
        interstitialDisplayed = OnInterstitialDisplayedEvent;
        interstitialDisplayFailed = OnInterstitialAdFailedToDisplayEvent;
        interstitialClicked = OnInterstitialClickedEvent;
        interstitialHidden = OnInterstitialHiddenEvent;
        rewardedLoaded = OnRewardedAdLoadedEvent;
        rewardedLoadFailed = OnRewardedAdLoadFailedEvent;
        rewardedDisplayed = OnRewardedAdDisplayedEvent;
        rewardedDisplayFailed = OnRewardedAdFailedToDisplayEvent;
        rewardedClicked = OnRewardedAdClickedEvent;
        rewardedRevenuePaid = OnRewardedAdRevenuePaidEvent;
        rewardedHidden = OnRewardedAdHiddenEvent;
        rewardedReceivedReward = OnRewardedAdReceivedRewardEvent;
    }

    /// <summary>The component, until it is destroyed.</summary>
    public AdsManager? Owner { get; set; }

    public string AdUnitId { get; }

    public string RewardAdUnitId { get; }

    public int RetryAttempt { get; private set; }

    public int RewardRetryAttempt { get; private set; }

    /// <summary>The back-off before the next load after <paramref name="failures"/> failures in a row: 2, 4, ... 64 s.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    public void InitializeAdSdk()
    {
        if (sdk is null)
        {
            return;
        }

        sdk.Callbacks.Initialized += adSdkInitialized;
        sdk.SetSdkKey(sdkKey);
        sdk.Initialize();
    }

    public void InitializeInterstitialAds()
    {
        if (sdk is null)
        {
            return;
        }

        var events = sdk.Callbacks.Interstitial;
        events.Loaded += interstitialLoaded;
        events.LoadFailed += interstitialLoadFailed;
        events.Displayed += interstitialDisplayed;
        events.Clicked += interstitialClicked;
        events.Hidden += interstitialHidden;
        events.DisplayFailed += interstitialDisplayFailed;
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        if (sdk is null)
        {
            return;
        }

        var events = sdk.Callbacks.Rewarded;
        events.Loaded += rewardedLoaded;
        events.LoadFailed += rewardedLoadFailed;
        events.Displayed += rewardedDisplayed;
        events.Clicked += rewardedClicked;
        events.RevenuePaid += rewardedRevenuePaid;
        events.Hidden += rewardedHidden;
        events.DisplayFailed += rewardedDisplayFailed;
        events.RewardReceived += rewardedReceivedReward;
        LoadRewardedAd();
    }

    public void LoadInterstitial() => sdk?.LoadInterstitial(AdUnitId);

    public void LoadRewardedAd() => sdk?.LoadRewardedAd(RewardAdUnitId);

    public void ShowInter()
    {
        if (sdk is not null && sdk.IsInterstitialReady(AdUnitId))
        {
            HandOverTexts();
            sdk.ShowInterstitial(AdUnitId);
        }
    }

    public void ShowRewardedAds()
    {
        if (sdk is not null && sdk.IsRewardedAdReady(RewardAdUnitId))
        {
            HandOverTexts();
            sdk.ShowRewardedAd(RewardAdUnitId);
        }
    }

    // A house ad speaks the player's language: its card takes the game's texts as they are at the showing.
    private void HandOverTexts()
    {
        if (sdk is IHouseAdSdk house && Owner is { } owner && owner.Exists())
        {
            try
            {
                house.HouseAdTexts = HouseAd.Texts(owner.Scene);
            }
            catch (ContentException)
            {
                // A broken UI table is the content check's to report; the ad shows in English meanwhile.
                house.HouseAdTexts = HouseAdTexts.English;
            }
        }
    }

    public void DisableAdsDueToPurchase()
    {
        if (sdk is null)
        {
            return;
        }

        var callbacks = sdk.Callbacks;
        callbacks.Initialized -= adSdkInitialized;
        var inter = callbacks.Interstitial;
        inter.Loaded -= interstitialLoaded;
        inter.LoadFailed -= interstitialLoadFailed;
        inter.Displayed -= interstitialDisplayed;
        inter.Clicked -= interstitialClicked;
        inter.Hidden -= interstitialHidden;
        inter.DisplayFailed -= interstitialDisplayFailed;
        var rewarded = callbacks.Rewarded;
        rewarded.Loaded -= rewardedLoaded;
        rewarded.LoadFailed -= rewardedLoadFailed;
        rewarded.Displayed -= rewardedDisplayed;
        rewarded.Clicked -= rewardedClicked;
        rewarded.RevenuePaid -= rewardedRevenuePaid;
        rewarded.Hidden -= rewardedHidden;
        rewarded.DisplayFailed -= rewardedDisplayFailed;
        rewarded.RewardReceived -= rewardedReceivedReward;
    }

    // The configuration is not read: initialisation finishing is all that counts.
    private void AdSdkInitialized(AdSdkConfiguration configuration)
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => RetryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        RetryAttempt++;
        Retry(nameof(AdsManager.LoadInterstitial), RetryDelay(RetryAttempt));
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo) => LoadInterstitial();

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo) => LoadInterstitial();

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => RewardRetryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        RewardRetryAttempt++;
        Retry(nameof(AdsManager.LoadRewardedAd), RetryDelay(RewardRetryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
    }

    // A rewarded ad gives the player nothing.
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
    }

    private void Retry(string methodName, float delay)
    {
        if (Owner.Exists())
        {
            Owner!.Invoke(methodName, delay);
        }
    }
}
