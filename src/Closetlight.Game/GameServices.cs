using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Game;

/// <summary>
/// Sets the two services up on a host from the configuration (<see cref="ServiceConfig"/>). The components
/// reach them through the host's <see cref="ServiceRegistry"/>: <see cref="AdsManager"/> finds the
/// <see cref="IAdSdk"/> and the <see cref="AdsSettings"/>, <see cref="RecordingManager"/> the
/// <see cref="ISessionRecorder"/> and the <see cref="RecordingSettings"/>. A service that is off is simply
/// not registered, and its component does nothing.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// Reads the configuration, writes its messages (never a value) to the host's log, and registers the local
    /// advertising SDK and the local session recorder for the services that are on. The recorder writes into
    /// <paramref name="sessionsFolder"/> (null: sessions/ in the host's application folder of the user's data folder);
    /// without <paramref name="sessions"/> (a recording played back) it is not registered, and no session file is written.
    /// </summary>
    public static ServiceConfig Install(GameHost host, Func<string, string?> environment, string? sessionsFolder = null, bool sessions = true)
    {
        var config = ServiceConfig.Load(host.Resources.Root, environment);
        foreach (var message in config.Messages)
        {
            host.Log.WriteLine(message);
        }

        if (config.Ads is { } ads)
        {
            var local = config.LocalAds;

            // Load outcomes follow the game's seed, so a run with --seed repeats its ads too.
            local.Seed ??= host.Random.Seed;
            host.Services.Add(ads);
            host.Services.Add<IAdSdk>(new LocalAdSdk(host, local));
        }

        if (config.Recording is { } recording && sessions)
        {
            host.Services.Add(recording);
            host.Services.Add<ISessionRecorder>(new LocalSessionRecorder(host, sessionsFolder));
        }

        return config;
    }

    /// <summary>
    /// The values that must never be written where a player's files or a bug report could show them: the keys and
    /// identifiers of <paramref name="config"/>, and whatever the CLOSETLIGHT_* variables hold (a malformed key is
    /// still someone's key).
    /// </summary>
    public static IReadOnlyList<string> Secrets(ServiceConfig config, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(environment);
        var secrets = new List<string?>
        {
            config.Ads?.SdkKey,
            config.Ads?.InterstitialUnit,
            config.Ads?.RewardedUnit,
            config.Recording?.ApiKey,
        };
        foreach (var variable in new[] { ServiceConfig.SdkKeyVariable, ServiceConfig.InterstitialUnitVariable, ServiceConfig.RewardedUnitVariable, ServiceConfig.RecordingKeyVariable })
        {
            secrets.Add(environment(variable));
        }

        return [.. secrets.OfType<string>().Where(s => s.Length > 0).Distinct()];
    }
}
