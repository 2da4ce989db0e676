using BenchmarkDotNet.Attributes;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// One headless frame of the shipped test room with the player walking and turning in circles: look and move
/// input, the physics step, the look ray, footsteps, the visibility check, and the door swinging (it is opened
/// again whenever it has come to rest).
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBenchmarks
{
    private GameHost host = null!;
    private HeadlessPlatform platform = null!;
    private string settings = null!;
    private Door door = null!;
    private AnimationPlayer swing = null!;

    [GlobalSetup]
    public void Setup()
    {
        settings = Path.Combine(Path.GetTempPath(), "closetlight-bench-player-" + Environment.ProcessId + ".json");
        platform = new HeadlessPlatform();
        host = GameContent.CreateHost(platform, new GameHostOptions { SettingsPath = settings, ResourcesRoot = GameResources(), Seed = 3 });
        var scene = host.LoadScene("TestRoom");
        door = scene.FindPath("Door")!.GetComponent<Door>()!;
        swing = scene.FindPath("Door")!.GetComponent<AnimationPlayer>()!;
        platform.ScriptedInput.Hold(Key.W);
        // Past the start steps, the first clip loads and into a steady state.
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        File.Delete(settings);
    }

    [Benchmark]
    public void Frame()
    {
        platform.ScriptedInput.Look(0.4f, 0f);
        if (!swing.IsPlaying)
        {
            door.Open();
        }

        host.RunFrame();
    }

    internal static string GameResources()
    {
        // Beside the binary when the content was copied there; otherwise the repository's own folder.
        var beside = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (Directory.Exists(Path.Combine(beside, "Scenes")))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Closetlight.Game", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The game's Resources folder was not found.");
    }
}
