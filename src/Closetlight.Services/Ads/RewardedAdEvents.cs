using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>The events of rewarded ads: those of every ad, and the revenue and the reward.</summary>
public sealed class RewardedAdEvents : AdEvents
{
    /// <summary>Events whose handlers run on <paramref name="mainThread"/>.</summary>
    public RewardedAdEvents(MainThreadDispatcher mainThread)
        : base(mainThread)
    {
    }

    /// <summary>The showing earned its revenue (in the ad info).</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>The player watched the ad through and earned its reward.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>Raises <see cref="RevenuePaid"/> on the main thread.</summary>
    public void RaiseRevenuePaid(string adUnitId, AdInfo info)
    {
        if (Dispatcher.IsMainThread)
        {
            RevenuePaid?.Invoke(adUnitId, info);
        }
        else
        {
            Dispatcher.Post(() => RevenuePaid?.Invoke(adUnitId, info));
        }
    }

    /// <summary>Raises <see cref="RewardReceived"/> on the main thread.</summary>
    public void RaiseRewardReceived(string adUnitId, AdReward reward, AdInfo info)
    {
        if (Dispatcher.IsMainThread)
        {
            RewardReceived?.Invoke(adUnitId, reward, info);
        }
        else
        {
            Dispatcher.Post(() => RewardReceived?.Invoke(adUnitId, reward, info));
        }
    }
}
