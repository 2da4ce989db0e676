using System.Diagnostics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// The first load of every shipped scene as a player meets it: a fresh process (nothing compiled or cached
/// yet), the scenes loaded once each in the game's order, then each again from the cached resources. Run the
/// command several times for a spread: each run is one cold process.
/// </summary>
internal static class FirstLoadBench
{
    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("closetlight-bench-").FullName;
        try
        {
            using var host = GameContent.CreateHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = Path.Combine(dir, "settings.json"), ResourcesRoot = PlayerFrameBenchmarks.GameResources(), Seed = 3, Log = TextWriter.Null });
            var first = Time(host);
            var again = Time(host);
            Console.WriteLine($"{"scene",-12} {"first ms",9} {"reload ms",10}");
            for (int i = 0; i < first.Length; i++)
            {
                Console.WriteLine($"{ChapterLoadBenchmarks.Chapters[i],-12} {first[i],9:F1} {again[i],10:F1}");
            }

            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double[] Time(GameHost host)
    {
        var chapters = ChapterLoadBenchmarks.Chapters;
        var times = new double[chapters.Count];
        var clock = new Stopwatch();
        for (int i = 0; i < chapters.Count; i++)
        {
            clock.Restart();
            host.LoadScene(chapters[i]);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        return times;
    }
}
