namespace Closetlight.Services;

/// <summary>
/// An advertising SDK with interstitial and rewarded ads, as the game uses it. Its operations return at once;
/// their outcome comes later as events of <see cref="Callbacks"/>, whose handlers run on the main thread.
/// </summary>
/// <remarks>
/// The life of an ad unit: load → loaded (or load-failed) → show → displayed → the player closes it → hidden;
/// or show → display-failed. A shown or failed ad is used up: the unit must load again before the next showing.
/// </remarks>
public interface IAdSdk
{
    /// <summary>The SDK's events.</summary>
    AdSdkCallbacks Callbacks { get; }

    /// <summary>Keeps the SDK key for the initialisation that follows.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Initialises the SDK (no list of ad units); raises the initialised event when done.</summary>
    void Initialize();

    /// <summary>Loads an interstitial for <paramref name="adUnitId"/>; later raises loaded or load-failed.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>Loads a rewarded ad for <paramref name="adUnitId"/>; later raises loaded or load-failed.</summary>
    void LoadRewardedAd(string adUnitId);

    /// <summary>True when a loaded interstitial of <paramref name="adUnitId"/> can be shown now.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>True when a loaded rewarded ad of <paramref name="adUnitId"/> can be shown now.</summary>
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded interstitial (no placement, no custom data); raises displayed, then hidden, or display-failed.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>Shows the loaded rewarded ad (no placement, no custom data); raises displayed, then hidden, or display-failed.</summary>
    void ShowRewardedAd(string adUnitId);
}
