using BenchmarkDotNet.Attributes;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Bench;

/// <summary>
/// One headless frame with both services on: the local ad SDK (an interstitial and a rewarded ad loaded and
/// waiting), the session recorder counting frames and input, an AdsManager whose timer runs and a RecordingManager.
/// Against <see cref="WithoutServices"/>, the same scene with nothing registered.
/// </summary>
[MemoryDiagnoser]
public class ServicesFrameBenchmarks
{
    private const string Key = "Bench_key_23456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde";

    private GameHost with = null!;
    private GameHost without = null!;
    private string dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("closetlight-bench-").FullName;
        with = Host("with");
        without = Host("without");
        var local = new LocalAdSdk(with, new LocalAdSdkOptions { FailureRate = 0, LoadSeconds = 0.1f, InitializeSeconds = 0.1f, Seed = 1 });
        with.Services.Add(new AdsSettings(Key, "inter", "reward", TimedAds: true));
        with.Services.Add<IAdSdk>(local);
        with.Services.Add(new RecordingSettings("rec_bench_0123456789"));
        with.Services.Add<ISessionRecorder>(new LocalSessionRecorder(with, Path.Combine(dir, "sessions")));
        Scene(with);
        Scene(without);

        // Past initialisation and the loads, into a steady state; the first timed ad is far off.
        with.Run(60);
        without.Run(60);
        if (!local.IsInterstitialReady("inter") || !local.IsRewardedAdReady("reward"))
        {
            throw new InvalidOperationException("The ads did not load.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        with.Dispose();
        without.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void WithServices() => with.RunFrame();

    [Benchmark(Baseline = true)]
    public void WithoutServices() => without.RunFrame();

    private GameHost Host(string name) => new(
        new HeadlessPlatform(),
        new GameHostOptions { SettingsPath = Path.Combine(dir, name + ".json"), ResourcesRoot = dir },
        typeof(AdsManager).Assembly);

    private static void Scene(GameHost host)
    {
        var scene = host.LoadEmptyScene("Bench");
        var ads = scene.CreateObject("Ads").AddComponent<AdsManager>();
        ads.interval = 1e9f;
        scene.CreateObject("Recording").AddComponent<RecordingManager>();
    }
}
