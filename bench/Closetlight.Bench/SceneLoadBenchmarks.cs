using System.Text;
using BenchmarkDotNet.Attributes;
using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>Loading a scene file of 500 objects (each with a transform, a component and a listener).</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private GameHost host = null!;
    private string root = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("closetlight-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        var sb = new StringBuilder("// 500 objects\n{ \"objects\": [\n");
        for (int i = 0; i < 500; i++)
        {
            sb.Append($$"""  { "name": "Thing{{i}}", "position": [{{i}}, 0, {{i % 7}}], "rotation": [0, {{i % 360}}, 0], "scale": [1, 1, 1], "components": [ { "type": "Spinner", "speed": {{i % 13}} } ] },""").Append('\n');
        }

        sb.Append("] }\n");
        File.WriteAllText(Path.Combine(root, "Scenes", "Big.jsonc"), sb.ToString());
        host = new GameHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = Path.Combine(root, "s.json"), ResourcesRoot = root }, typeof(SceneLoadBenchmarks).Assembly);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>Parse and build: the file is read anew each time, as a scene load does after the cache is cleared.</summary>
    [Benchmark]
    public void LoadScene()
    {
        host.Resources.ClearCache();
        host.LoadScene("Big");
    }
}
