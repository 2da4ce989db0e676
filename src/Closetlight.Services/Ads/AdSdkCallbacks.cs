using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// Every event of an advertising SDK: the initialised event and the events of each kind of ad. Handlers run
/// on the main thread whatever thread the SDK raises them on (see <see cref="AdEvents"/>).
/// </summary>
public sealed class AdSdkCallbacks
{
    private readonly MainThreadDispatcher dispatcher;

    /// <summary>Callbacks whose handlers run on <paramref name="mainThread"/>.</summary>
    public AdSdkCallbacks(MainThreadDispatcher mainThread)
    {
        dispatcher = mainThread;
        Interstitial = new AdEvents(mainThread);
        Rewarded = new RewardedAdEvents(mainThread);
    }

    /// <summary>Initialisation has finished; raised once for each initialisation.</summary>
    public event Action<AdSdkConfiguration>? Initialized;

    /// <summary>Interstitial ads.</summary>
    public AdEvents Interstitial { get; }

    /// <summary>Rewarded ads.</summary>
    public RewardedAdEvents Rewarded { get; }

    /// <summary>Raises <see cref="Initialized"/> on the main thread.</summary>
    public void RaiseInitialized(AdSdkConfiguration configuration)
    {
        if (dispatcher.IsMainThread)
        {
            Initialized?.Invoke(configuration);
        }
        else
        {
            dispatcher.Post(() => Initialized?.Invoke(configuration));
        }
    }
}
