using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// The advertising SDK's local stand-in: the same operations and events as a network SDK, served by
/// house ads for the studio's page, so the game's ad code runs unchanged without a network.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Initialisation and loads take <see cref="LocalAdSdkOptions.InitializeSeconds"/> and
/// <see cref="LocalAdSdkOptions.LoadSeconds"/> of game time (they stand still while the game is paused), and a
/// share <see cref="LocalAdSdkOptions.FailureRate"/> of loads fails with no fill. A load asked for while the
/// unit is loading or holds a loaded ad is ignored; calls to initialise while initialisation runs join it.</item>
/// <item>A showing puts a full-screen ad card over the game (<see cref="AdCard"/>) that the player closes;
/// game time stands still and the pointer is free while it is up. Events of a showing, in order: displayed,
/// for a rewarded ad revenue-paid, clicked for each press of the card's link, for a rewarded ad watched
/// long enough reward-received, then hidden. A showing that cannot happen raises display-failed alone.</item>
/// <item>Operations may be called from any thread (off the main thread they are posted to it). Load outcomes
/// are raised in the frame loop's <see cref="GameHost.FrameBegun"/> step, the events of a showing at the next
/// frame's drain of <see cref="GameHost.MainThread"/>: never inside the call that caused them.</item>
/// <item>The SDK key is checked for presence and then forgotten: nothing of it is kept, logged or written.</item>
/// </list>
/// </remarks>
public sealed class LocalAdSdk : IAdSdk, IHouseAdSdk, IDisposable
{
    /// <summary>The network name the stand-in reports in its ad info.</summary>
    public const string NetworkName = "Closetlight house ads";

    private readonly GameHost host;
    private readonly LocalAdSdkOptions options;
    private readonly Random outcomes;
    private readonly Dictionary<(AdKind, string), AdUnit> units = [];
    private readonly List<AdUnit> finished = [];
    private bool hasKey;
    private bool initializing;
    private bool initialized;
    private double initDueAt;
    private AdCard? card;
    private int creatives;
    private bool disposed;

    /// <summary>A local SDK on <paramref name="host"/>'s frame loop.</summary>
    public LocalAdSdk(GameHost host, LocalAdSdkOptions options)
    {
        this.host = host;
        this.options = options;
        outcomes = options.Seed is { } seed ? new Random(seed) : new Random();
        Callbacks = new AdSdkCallbacks(host.MainThread);
        host.FrameBegun += Step;
    }

    /// <inheritdoc/>
    public AdSdkCallbacks Callbacks { get; }

    /// <summary>The behaviour (read as each load finishes).</summary>
    public LocalAdSdkOptions Options => options;

    /// <inheritdoc/>
    public HouseAdTexts HouseAdTexts { get; set; } = HouseAdTexts.English;

    /// <summary>The card on screen, or null.</summary>
    internal AdCard? Card => card.Exists() ? card : null;

    /// <inheritdoc/>
    public void SetSdkKey(string sdkKey)
    {
        // Only whether there is a key matters here; the key itself is not kept.
        bool present = !string.IsNullOrEmpty(sdkKey);
        OnMain(() => hasKey = present);
    }

    /// <inheritdoc/>
    public void Initialize() => OnMain(() =>
    {
        if (!initializing)
        {
            initializing = true;
            initDueAt = host.Time.Now + options.InitializeSeconds;
        }
    });

    /// <inheritdoc/>
    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId);

    /// <inheritdoc/>
    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId);

    /// <inheritdoc/>
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdKind.Interstitial, adUnitId);

    /// <inheritdoc/>
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdKind.Rewarded, adUnitId);

    /// <inheritdoc/>
    public void ShowInterstitial(string adUnitId) => Show(AdKind.Interstitial, adUnitId);

    /// <inheritdoc/>
    public void ShowRewardedAd(string adUnitId) => Show(AdKind.Rewarded, adUnitId);

    /// <summary>Stops taking frame steps.</summary>
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            host.FrameBegun -= Step;
        }
    }

    private void OnMain(Action action) => host.MainThread.Run(action);

    private AdUnit UnitOf(AdKind kind, string adUnitId)
    {
        lock (units)
        {
            if (!units.TryGetValue((kind, adUnitId), out var unit))
            {
                unit = new AdUnit(kind, adUnitId);
                units[(kind, adUnitId)] = unit;
            }

            return unit;
        }
    }

    private void Load(AdKind kind, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        OnMain(() =>
        {
            var unit = UnitOf(kind, adUnitId);
            lock (units)
            {
                if (unit.Status != AdStatus.Empty)
                {
                    return;
                }

                unit.Status = AdStatus.Loading;
                unit.DueAt = host.Time.Now + options.LoadSeconds;
            }
        });
    }

    private bool IsReady(AdKind kind, string adUnitId)
    {
        lock (units)
        {
            return units.TryGetValue((kind, adUnitId), out var unit) && unit.Status == AdStatus.Loaded && !card.Exists();
        }
    }

    // The frame loop's step: initialisation and loads whose time is up finish here.
    private void Step()
    {
        double now = host.Time.Now + 1e-7;
        if (initializing && now >= initDueAt)
        {
            initializing = false;
            initialized |= hasKey;
            Callbacks.RaiseInitialized(new AdSdkConfiguration(hasKey));
        }

        lock (units)
        {
            foreach (var unit in units.Values)
            {
                if (unit.Status == AdStatus.Loading && now >= unit.DueAt)
                {
                    finished.Add(unit);
                }
            }
        }

        // Outcomes are raised outside the loop over the units: handlers load again.
        for (int i = 0; i < finished.Count; i++)
        {
            Finish(finished[i]);
        }

        finished.Clear();
    }

    private void Finish(AdUnit unit)
    {
        var events = Events(unit.Kind);
        AdErrorInfo? error = !initialized ? new AdErrorInfo(AdErrorCode.NotInitialized, "The SDK is not initialised.")
            : outcomes.NextDouble() < options.FailureRate ? new AdErrorInfo(AdErrorCode.NoFill, "No ad to show.")
            : null;
        if (error is not null)
        {
            lock (units)
            {
                unit.Status = AdStatus.Empty;
            }

            events.RaiseLoadFailed(unit.Id, error);
            return;
        }

        var ad = new AdInfo(unit.Id, unit.Kind, NetworkName, "house-" + ++creatives, 0);
        lock (units)
        {
            unit.Status = AdStatus.Loaded;
            unit.Ad = ad;
        }

        events.RaiseLoaded(unit.Id, ad);
    }

    private AdEvents Events(AdKind kind) => kind == AdKind.Interstitial ? Callbacks.Interstitial : Callbacks.Rewarded;

    private void Show(AdKind kind, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        OnMain(() =>
        {
            var unit = UnitOf(kind, adUnitId);
            AdInfo? ad;
            lock (units)
            {
                ad = unit.Status == AdStatus.Loaded ? unit.Ad : null;
                if (ad is not null)
                {
                    // A showing uses the ad up, whether it appears or not.
                    unit.Status = AdStatus.Empty;
                    unit.Ad = null;
                }
            }

            var scene = host.Scene;
            var error = ad is null ? new AdErrorInfo(AdErrorCode.NotReady, "No ad of this unit is loaded.")
                : card.Exists() ? new AdErrorInfo(AdErrorCode.AlreadyShowing, "Another ad is on screen.")
                : scene is null || scene.IsUnloaded ? new AdErrorInfo(AdErrorCode.NoDisplay, "There is no scene to show the ad in.")
                : null;
            var events = Events(kind);
            var info = ad ?? new AdInfo(adUnitId, kind, NetworkName, "", 0);
            if (error is not null)
            {
                Later(() => events.RaiseDisplayFailed(adUnitId, error, info));
                return;
            }

            card = AdCard.Show(scene!, this, info);
            Later(() => events.RaiseDisplayed(adUnitId, info));
            if (kind == AdKind.Rewarded)
            {
                Later(() => Callbacks.Rewarded.RaiseRevenuePaid(adUnitId, info));
            }
        });
    }

    // Events of a showing reach the game at the next frame, never inside the call that caused them.
    private void Later(Action raise) => host.MainThread.Post(raise);

    /// <summary>The card's link was pressed: the studio's page opens and clicked is raised.</summary>
    internal void CardClicked(AdCard shown)
    {
        if (Links.IsOpenable(options.HouseAdUrl))
        {
            host.Platform.OpenUrl(options.HouseAdUrl);
        }

        var info = shown.Ad;
        Later(() => Events(info.Kind).RaiseClicked(info.AdUnitIdentifier, info));
    }

    /// <summary>The card went away (closed by the player, or with its scene): reward-received if earned, then hidden.</summary>
    internal void CardClosed(AdCard shown, bool rewardEarned)
    {
        if (card == shown)
        {
            card = null;
        }

        var info = shown.Ad;
        if (info.Kind == AdKind.Rewarded && rewardEarned)
        {
            Later(() => Callbacks.Rewarded.RaiseRewardReceived(info.AdUnitIdentifier, new AdReward("thanks", 1), info));
        }

        Later(() => Events(info.Kind).RaiseHidden(info.AdUnitIdentifier, info));
    }

    private enum AdStatus
    {
        Empty,
        Loading,
        Loaded,
    }

    private sealed class AdUnit(AdKind kind, string id)
    {
        public AdKind Kind { get; } = kind;

        public string Id { get; } = id;

        public AdStatus Status { get; set; }

        public double DueAt { get; set; }

        public AdInfo? Ad { get; set; }
    }
}
