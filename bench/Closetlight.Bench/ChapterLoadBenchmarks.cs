using BenchmarkDotNet.Attributes;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// Loading each chapter's scene as the game does, one row per chapter: from its files (the resource cache
/// cleared, as after start-up) and again with its resources cached (a reload, as the pause menu's Home and
/// Play do). A scene change should cost well under 30 ms.
/// </summary>
[MemoryDiagnoser]
public class ChapterLoadBenchmarks
{
    private GameHost host = null!;
    private string dir = null!;

    /// <summary>
    /// Every scene the game ships, in the order a player meets them: the splash, the menu, the story's chapters as
    /// Resources/Chapters.jsonc lists them, the credits and the gallery.
    /// </summary>
    public static IReadOnlyList<string> Chapters =>
        ["Splash", "Main", .. Game.Chapters.Of(new ResourceStore(PlayerFrameBenchmarks.GameResources())).All.Select(c => c.Scene), "Credits", "Exhibition"];

    [ParamsSource(nameof(Chapters))]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("closetlight-bench-").FullName;
        host = GameContent.CreateHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = Path.Combine(dir, "settings.json"), ResourcesRoot = PlayerFrameBenchmarks.GameResources(), Seed = 3 });
        host.LoadScene(Scene);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Read, parse and build the scene and everything it places from their files.</summary>
    [Benchmark]
    public void Load()
    {
        host.Resources.ClearCache();
        host.LoadScene(Scene);
    }

    /// <summary>Build the scene again from the cached files and assets.</summary>
    [Benchmark]
    public void Reload() => host.LoadScene(Scene);
}
