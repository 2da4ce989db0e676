using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Crashes;

/// <summary>
/// The game as the executable sets it up (the shipped content, a version, the services from keys in the environment,
/// the crash guard), on the headless platform, with the user's folders in a temporary folder of its own.
/// </summary>
internal sealed class CrashRig : IDisposable
{
    public const string Version = "9.8.7-test";
    public const string SdkKey = "Crash_key_123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abc";
    public const string RecordingKey = "rec_crash_Zq81vN0pLk3mW7xYb2";

    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-crash-").FullName;

    public CrashRig(string? crashFolder = null, string? resourcesRoot = null)
    {
        Platform = new HeadlessPlatform();
        Host = GameContent.CreateHost(Platform, new GameHostOptions
        {
            ResourcesRoot = resourcesRoot ?? TestGame.GameResources,
            SettingsPath = Path.Combine(dir, "settings.json"),
            Seed = 1,
            Log = Log,
            Version = Version,
        });
        static string? Environment(string name) => name switch
        {
            ServiceConfig.SdkKeyVariable => SdkKey,
            ServiceConfig.RecordingKeyVariable => RecordingKey,
            _ => null,
        };
        var config = GameServices.Install(Host, Environment, Path.Combine(dir, "sessions"));
        CrashFolder = crashFolder ?? Path.Combine(dir, "crashes");
        Guard = new CrashGuard(CrashFolder, GameServices.Secrets(config, Environment), Stderr);
    }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public StringWriter Log { get; } = new();

    public StringWriter Stderr { get; } = new();

    public string CrashFolder { get; }

    public CrashGuard Guard { get; }

    public string Dir => dir;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}

/// <summary>A component that fails in its per-frame step, quoting a key as a careless message might.</summary>
internal sealed class Bomb : Component
{
    protected override void OnUpdate() => throw new InvalidOperationException("the fuse was lit with " + CrashRig.RecordingKey);
}
