using System.Diagnostics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// The first load of every shipped scene as a player meets it: a fresh process (nothing compiled or cached
/// yet), the scenes loaded once each in the game's order, then each again from the cached resources. Run the
/// command several times for a spread: each run is one cold process. With <c>--breakdown</c>, each first load
/// is split into building the scene (parsing, objects, references) and starting it (the old scene ended, the
/// components created), and the files it read are summed by kind (each file's own time, files it read in turn
/// left out), the slowest named. After the splash's load the harness does what the splash does while its card
/// shows (<see cref="Splash.Preparations"/>), as the game would; <c>--cold</c> leaves that out. This process's code
/// is compiled as it runs, not precompiled as the shipped game's: <c>game-loads</c> times the published game itself.
/// </summary>
internal static class FirstLoadBench
{
    public static int Run(string[] args)
    {
        bool breakdown = args.Contains("--breakdown");
        bool cold = args.Contains("--cold");
        using var jit = args.Contains("--jit") ? new JitListener() : null;
        var dir = Directory.CreateTempSubdirectory("closetlight-bench-").FullName;
        try
        {
            using var host = GameContent.CreateHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = Path.Combine(dir, "settings.json"), ResourcesRoot = PlayerFrameBenchmarks.GameResources(), Seed = 3, Log = TextWriter.Null });
            var reads = new List<(Type Kind, string Path, TimeSpan Time)>();
            var created = new List<(string Type, TimeSpan Time)>();
            if (breakdown)
            {
                host.Resources.FileRead += (kind, path, time) => reads.Add((kind, path, time));
                host.ComponentCreated = (c, time) => created.Add((c.GetType().Name, time));
            }

            var windows = new List<(DateTime From, DateTime To)>();
            var first = Time(host, !cold, breakdown ? reads : null, windows, created);
            host.ComponentCreated = null;
            var again = Time(host, false, null, [], []);
            Console.WriteLine($"{"scene",-12} {"first ms",9} {"reload ms",10}");
            for (int i = 0; i < first.Length; i++)
            {
                Console.WriteLine($"{ChapterLoadBenchmarks.Chapters[i],-12} {first[i].Total,9:F1} {again[i].Total,10:F1}");
            }

            if (breakdown)
            {
                Print(first);
            }

            if (jit is not null)
            {
                Thread.Sleep(500);
                PrintJit(jit, windows);
            }

            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed record Load(double Total, double Build, double Start, List<(Type Kind, string Path, TimeSpan Time)> Reads, List<(string Type, TimeSpan Time)> Created);

    private static Load[] Time(GameHost host, bool prepare, List<(Type Kind, string Path, TimeSpan Time)>? reads, List<(DateTime From, DateTime To)> windows, List<(string Type, TimeSpan Time)> created)
    {
        var chapters = ChapterLoadBenchmarks.Chapters;
        var times = new Load[chapters.Count];
        for (int i = 0; i < chapters.Count; i++)
        {
            reads?.Clear();
            created.Clear();
            var from = DateTime.UtcNow;
            host.LoadScene(chapters[i]);
            var load = host.LastLoad;
            double total = load.Total.TotalMilliseconds;
            double build = load.Build.TotalMilliseconds;
            windows.Add((from, DateTime.UtcNow));
            times[i] = new Load(total, build, total - build, reads is null ? [] : [.. reads], [.. created]);
            if (prepare && chapters[i] == GameContent.StartScene)
            {
                // What the splash does while its card shows, before the game's next load.
                var steps = new List<string>();
                foreach (var step in Splash.Preparations)
                {
                    long began = Stopwatch.GetTimestamp();
                    step(host);
                    steps.Add($"{Stopwatch.GetElapsedTime(began).TotalMilliseconds:F1}");
                }

                // Each step is a frame of its own during the card: these are those frames' extra work.
                Console.WriteLine($"the splash's preparations, ms each (physics, settings writer, Main, Scene1, the Continue scene): {string.Join(", ", steps)}");

                reads?.Clear();
                created.Clear();
            }
        }

        return times;
    }

    private static void Print(Load[] loads)
    {
        for (int i = 0; i < loads.Length; i++)
        {
            var load = loads[i];
            double files = load.Reads.Sum(r => r.Time.TotalMilliseconds);
            Console.WriteLine();
            Console.WriteLine($"{ChapterLoadBenchmarks.Chapters[i]}: {load.Total:F1} ms = build {load.Build:F1} (of it files {files:F1}, the loader's own {load.Build - files:F1}) + start {load.Start:F1}");
            foreach (var kind in load.Reads.GroupBy(r => r.Kind.Name).OrderByDescending(g => g.Sum(r => r.Time.TotalMilliseconds)))
            {
                var slowest = kind.OrderByDescending(r => r.Time).Take(3).Select(r => $"{r.Path} {r.Time.TotalMilliseconds:F2}");
                Console.WriteLine($"  {kind.Key,-14} {kind.Count(),4} files {kind.Sum(r => r.Time.TotalMilliseconds),7:F2} ms  ({string.Join(", ", slowest)})");
            }

            double components = load.Created.Sum(c => c.Time.TotalMilliseconds);
            Console.WriteLine($"  start: components created {components:F2} ms, the rest (the old scene ended, scene-loaded handlers) {load.Start - components:F2} ms");
            foreach (var type in load.Created.GroupBy(c => c.Type).OrderByDescending(g => g.Sum(c => c.Time.TotalMilliseconds)).Take(8))
            {
                Console.WriteLine($"    {type.Key,-22} {type.Count(),4} x {type.Sum(c => c.Time.TotalMilliseconds),7:F2} ms");
            }
        }
    }

    private static void PrintJit(JitListener jit, List<(DateTime From, DateTime To)> windows)
    {
        lock (jit.Compiled)
        {
            for (int i = 0; i < windows.Count; i++)
            {
                var (from, to) = windows[i];
                var mine = jit.Compiled.Where(c => c.At >= from && c.At <= to).ToList();
                Console.WriteLine();
                Console.WriteLine($"{ChapterLoadBenchmarks.Chapters[i]}: {mine.Count} methods compiled, {mine.Sum(c => c.Time.TotalMilliseconds):F1} ms");
                foreach (var c in mine.OrderByDescending(c => c.Time).Take(400))
                {
                    Console.WriteLine($"  {c.Time.TotalMilliseconds,6:F2} {c.Name}");
                }
            }
        }
    }
}
