/*
 * Sits between the game and another ad SDK and keeps a log that tests can question afterwards.
 * Each call is logged first and then passed to the inner SDK, so an event the inner SDK raises
 * during a call stands after that call in the log. The constructor subscribes to the inner SDK's
 * own callbacks, and the game is handed the same callbacks object, so both hear the same events.
 * Entries go through Add, which stamps them with the game time and the calling thread.
 */
using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Tests.Services;

/// <summary>
/// An SDK in front of another that writes every call the game makes, and every event the SDK raises, with
/// the game time and the thread: "load Interstitial", "ready? Rewarded", "show Interstitial", "key",
/// "initialize", "event Initialized", "event Interstitial LoadFailed" ...
/// </summary>
internal sealed class RecordingAdSdk : IAdSdk, IHouseAdSdk
{
    private readonly IAdSdk inner;
    private readonly GameTime time;

    public RecordingAdSdk(IAdSdk inner, GameTime time)
    {
        this.inner = inner;
        this.time = time;
        var c = inner.Callbacks;
        c.Initialized += _ => Add("event Initialized");
        Watch(c.Interstitial, "Interstitial");
        Watch(c.Rewarded, "Rewarded");
        c.Rewarded.RevenuePaid += (_, _) => Add("event Rewarded RevenuePaid");
        c.Rewarded.RewardReceived += (_, _, _) => Add("event Rewarded RewardReceived");
    }

    public List<(double Time, string What, int Thread)> Log { get; } = [];

    // The texts go on to the SDK behind, as the game hands them over.
    public HouseAdTexts HouseAdTexts
    {
        // The inner SDK need not show house ads. When it doesn't, reading gives the English texts
        // and the setter drops the value, so a text set here isn't read back.
        get => inner is IHouseAdSdk house ? house.HouseAdTexts : HouseAdTexts.English;
        set
        {
            if (inner is IHouseAdSdk house)
            {
                house.HouseAdTexts = value;
            }
        }
    }

    /// <summary>
    /// Ad unit identifiers of the load, ready and show calls in call order, repeats included. The
    /// log text leaves the unit out so that Times and Count can match it exactly.
    /// </summary>
    public List<string> Units { get; } = [];

    public List<string> Keys { get; } = [];

    public AdSdkCallbacks Callbacks => inner.Callbacks;

    /// <summary>Game times of the entries that are exactly <paramref name="what"/>.</summary>
    public List<double> Times(string what) => [.. Log.Where(e => e.What == what).Select(e => e.Time)];

    public int Count(string what) => Log.Count(e => e.What == what);

    public List<string> Whats() => [.. Log.Select(e => e.What)];

    public void SetSdkKey(string sdkKey)
    {
        // The log says only that a key was set; the value itself goes to Keys.
        Add("key");
        Keys.Add(sdkKey);
        inner.SetSdkKey(sdkKey);
    }

    public void Initialize()
    {
        Add("initialize");
        inner.Initialize();
    }

    public void LoadInterstitial(string adUnitId)
    {
        Add("load Interstitial", adUnitId);
        inner.LoadInterstitial(adUnitId);
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Add("load Rewarded", adUnitId);
        inner.LoadRewardedAd(adUnitId);
    }

    public bool IsInterstitialReady(string adUnitId)
    {
        Add("ready? Interstitial", adUnitId);
        return inner.IsInterstitialReady(adUnitId);
    }

    public bool IsRewardedAdReady(string adUnitId)
    {
        Add("ready? Rewarded", adUnitId);
        return inner.IsRewardedAdReady(adUnitId);
    }

    public void ShowInterstitial(string adUnitId)
    {
        Add("show Interstitial", adUnitId);
        inner.ShowInterstitial(adUnitId);
    }

    public void ShowRewardedAd(string adUnitId)
    {
        Add("show Rewarded", adUnitId);
        inner.ShowRewardedAd(adUnitId);
    }

    private void Watch(AdEvents e, string kind)
    {
        e.Loaded += (_, _) => Add($"event {kind} Loaded");
        e.LoadFailed += (_, _) => Add($"event {kind} LoadFailed");
        e.Displayed += (_, _) => Add($"event {kind} Displayed");
        e.DisplayFailed += (_, _, _) => Add($"event {kind} DisplayFailed");
        e.Clicked += (_, _) => Add($"event {kind} Clicked");
        e.Hidden += (_, _) => Add($"event {kind} Hidden");
    }

    private void Add(string what, string? unit = null)
    {
        // One lock covers both lists, so that a call's entry and its unit are added together even
        // when calls and SDK events arrive on different threads.
        lock (Log)
        {
            Log.Add((time.Now, what, Environment.CurrentManagedThreadId));
            if (unit is not null)
            {
                Units.Add(unit);
            }
        }
    }
}
