using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Baker;

/// <summary>What the tool and the tests share: a quiet headless host on a content folder, and the staleness test.</summary>
public static class BakeTool
{
    /// <summary>The game's Resources folder of the repository <paramref name="from"/> lies in, or null.</summary>
    public static string? FindResources(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Closetlight.Game", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>A headless game host on <paramref name="resources"/> with settings of its own (thrown away).</summary>
    public static GameHost Host(string resources) => GameContent.CreateHost(
        new HeadlessPlatform(),
        new GameHostOptions { ResourcesRoot = resources, SettingsPath = Path.Combine(Path.GetTempPath(), "closetlight-lightbake-" + Guid.NewGuid().ToString("N") + ".json"), Seed = 1, Log = TextWriter.Null });

    /// <summary>Why <paramref name="scene"/>'s bake cannot be used as it is (missing, damaged or older than its set), or null.</summary>
    public static string? Staleness(GameHost host, string scene) => LightBakeCheck.Fault(host, scene);
}
