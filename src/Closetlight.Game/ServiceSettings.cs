namespace Closetlight.Game;

/// <summary>
/// The advertising SDK's configuration: its key, the two ad unit identifiers and the timed-ads switch.
/// The key never shows in <see cref="ToString"/>.
/// </summary>
/// <param name="SdkKey">The SDK key (86 letters, digits or '_'). Secret.</param>
/// <param name="InterstitialUnit">The ad unit identifier of interstitial ads.</param>
/// <param name="RewardedUnit">The ad unit identifier of rewarded ads.</param>
/// <param name="TimedAds">Timed ads are switched on (<c>enableRotate</c> of every ads manager).</param>
public sealed record AdsSettings(string SdkKey, string InterstitialUnit, string RewardedUnit, bool TimedAds)
{
    /// <inheritdoc/>
    public override string ToString() =>
        $"AdsSettings {{ SdkKey = (hidden), InterstitialUnit = {InterstitialUnit}, RewardedUnit = {RewardedUnit}, TimedAds = {TimedAds} }}";
}

/// <summary>The session recorder's configuration. The key never shows in <see cref="ToString"/>.</summary>
/// <param name="ApiKey">The recording service's API key. Secret.</param>
public sealed record RecordingSettings(string ApiKey)
{
    /// <inheritdoc/>
    public override string ToString() => "RecordingSettings { ApiKey = (hidden) }";
}
