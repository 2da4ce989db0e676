using BenchmarkDotNet.Attributes;
using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>
/// Loading a shipped story scene again (its files, templates, clips and cutscenes already in the resource cache),
/// as a chapter's reload does: the scene is built, every component created and started, and its first frame run.
/// One row per chapter scene.
/// </summary>
[MemoryDiagnoser]
public class StorySceneLoadBenchmarks
{
    private GameHost host = null!;
    private string dir = null!;

    /// <summary>The story scene loaded.</summary>
    [Params("Scene5", "Scene6")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("closetlight-bench-story-").FullName;
        host = Closetlight.Game.GameContent.CreateHost(new HeadlessPlatform(), new GameHostOptions
        {
            SettingsPath = Path.Combine(dir, "settings.json"),
            ResourcesRoot = PlayerFrameBenchmarks.GameResources(),
            Seed = 5,
        });
        Reload();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void Reload()
    {
        host.LoadScene(Scene);
        host.RunFrame();
    }
}
