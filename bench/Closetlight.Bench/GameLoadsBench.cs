using System.Globalization;
using System.Text.RegularExpressions;

namespace Closetlight.Bench;

/// <summary>
/// The first load of every scene in the shipped game, as a player meets it: the published executable plays the
/// story headless from the splash (<c>--playthrough --trace-loads</c>), each round a fresh process, and the load
/// times it prints are gathered by scene: precompiled code, the runtime settings it ships with, and what the
/// splash gets ready while its title card shows, all as in the game. Only the first load of each scene in a round
/// counts (the credits' return to the menu is a second load).
/// </summary>
internal static partial class GameLoadsBench
{
    public static int Run(string[] args)
    {
        string exe = ProcessBench.Value(args, "--exe") ?? Path.Combine("build", "game", "Closetlight");
        int rounds = int.TryParse(ProcessBench.Value(args, "--rounds"), out var r) && r > 0 ? r : 5;
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"game-loads benchmark: no game executable at '{exe}'; publish it first (see docs/benchmarks.md) or name it with --exe.");
            return 2;
        }

        var settings = Directory.CreateTempSubdirectory("closetlight-bench-");
        var order = new List<string>();
        var totals = new Dictionary<string, List<(double Total, double Build, double Start)>>();
        try
        {
            for (int i = 0; i < rounds; i++)
            {
                string[] gameArgs = ["--headless", "--playthrough", "--trace-loads", "--settings", Path.Combine(settings.FullName, $"settings-{i}.json"), .. ProcessBench.Value(args, "--until") is { } until ? new[] { "--until", until } : []];
                var (_, output, _, code) = ProcessBench.RunOnce(exe, gameArgs);
                if (code != 0)
                {
                    Console.Error.WriteLine($"game-loads benchmark: the game exited {code}: {output.Trim()}");
                    return 1;
                }

                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (Match m in LoadLine().Matches(output))
                {
                    string scene = m.Groups[1].Value;
                    if (!seen.Add(scene))
                    {
                        continue;
                    }

                    if (!totals.TryGetValue(scene, out var list))
                    {
                        totals[scene] = list = [];
                        order.Add(scene);
                    }

                    list.Add((Number(m.Groups[2]), Number(m.Groups[3]), Number(m.Groups[4])));
                }
            }
        }
        finally
        {
            settings.Delete(recursive: true);
        }

        Console.WriteLine($"{"scene",-12} {"first load ms: median",22} {"min",7} {"max",7} {"build",7} {"start",7}   ({rounds} processes)");
        foreach (var scene in order)
        {
            var list = totals[scene];
            var all = list.Select(l => l.Total).ToList();
            Console.WriteLine(FormattableString.Invariant($"{scene,-12} {ProcessBench.Median(all),22:F1} {all.Min(),7:F1} {all.Max(),7:F1} {ProcessBench.Median([.. list.Select(l => l.Build)]),7:F1} {ProcessBench.Median([.. list.Select(l => l.Start)]),7:F1}"));
        }

        return 0;
    }

    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"closetlight: load (\S+) ([0-9.]+) ms \(build ([0-9.]+), start ([0-9.]+)\)")]
    private static partial Regex LoadLine();
}
