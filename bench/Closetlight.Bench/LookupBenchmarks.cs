using BenchmarkDotNet.Attributes;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// What the game's statics with no argument cost now that they go through the current host: a line of the line
/// table in the stored language (the dialogue box asks once a line), and the player hub's <c>instance</c>.
/// </summary>
[MemoryDiagnoser]
public class LookupBenchmarks
{
    private GameHost host = null!;
    private string settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        settings = Path.Combine(Path.GetTempPath(), "closetlight-bench-lookup-" + Environment.ProcessId + ".json");
        host = GameContent.CreateHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = settings, Log = TextWriter.Null });
        host.Settings.SetInt(SettingKeys.Language, 12);
        var scene = host.LoadEmptyScene("Bench");
        scene.CreateObject("Player").AddComponent<PlayerManager>();
        _ = Lines.getLine(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        File.Delete(settings);
    }

#pragma warning disable CA1822 // BenchmarkDotNet measures instance methods.
    /// <summary>One cell in the stored language.</summary>
    [Benchmark]
    public string GetLine() => Lines.getLine(160);

    /// <summary>The hub of the current host's scene.</summary>
    [Benchmark]
    public PlayerManager? PlayerHub() => PlayerManager.instance;
#pragma warning restore CA1822
}
