namespace Closetlight.Services;

/// <summary>The two kinds of full-screen ad.</summary>
public enum AdKind
{
    /// <summary>An interstitial: shown between moments of play, closed by the player.</summary>
    Interstitial,

    /// <summary>A rewarded ad: watched through to the end, it offers the player a reward.</summary>
    Rewarded,
}

/// <summary>What the SDK tells about one ad.</summary>
/// <param name="AdUnitIdentifier">The ad unit the ad was loaded for.</param>
/// <param name="Kind">Interstitial or rewarded.</param>
/// <param name="NetworkName">The network that served it.</param>
/// <param name="CreativeIdentifier">The creative (which ad of the network).</param>
/// <param name="Revenue">What the showing earned, in US dollars; 0 before it was shown.</param>
public sealed record AdInfo(string AdUnitIdentifier, AdKind Kind, string NetworkName, string CreativeIdentifier, double Revenue);

/// <summary>Why a load or a showing failed.</summary>
public enum AdErrorCode
{
    /// <summary>The network had no ad to give.</summary>
    NoFill,

    /// <summary>The network could not be reached.</summary>
    NetworkError,

    /// <summary>A showing was asked for while no ad of that unit was loaded.</summary>
    NotReady,

    /// <summary>A showing was asked for while another ad was on screen.</summary>
    AlreadyShowing,

    /// <summary>There was nowhere to show the ad (no scene).</summary>
    NoDisplay,

    /// <summary>The SDK was used before it was initialised.</summary>
    NotInitialized,
}

/// <summary>A failed load or showing.</summary>
/// <param name="Code">Why.</param>
/// <param name="Message">A sentence for logs.</param>
public sealed record AdErrorInfo(AdErrorCode Code, string Message);

/// <summary>The reward a rewarded ad offers.</summary>
/// <param name="Label">What it is ("coins").</param>
/// <param name="Amount">How much.</param>
public sealed record AdReward(string Label, int Amount);

/// <summary>What the SDK reports once it is initialised.</summary>
/// <param name="IsSuccessfullyInitialized">False when it started without its network (ads will fail to load).</param>
public sealed record AdSdkConfiguration(bool IsSuccessfullyInitialized);
