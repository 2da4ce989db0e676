using System.Globalization;
using System.Text.RegularExpressions;

namespace Closetlight.Bench;

/// <summary>
/// Peak memory by chapter as a player meets it: the published executable plays the whole story in the window
/// (or with <c>--headless</c> without one) from the splash, each round a fresh process on new settings, and says
/// each scene's peaks as the scene ends (<c>--trace-memory</c>): the process's resident peak over that scene, the
/// managed heap's (its most allocated, its committed size, and what a full collection leaves once the scene after it
/// is built), and (on Linux) what the C heap holds in use at its end. Prints one row a scene (the largest over the rounds, and the smallest), then the whole run's peak,
/// which is its largest scene's.
/// </summary>
internal static partial class MemoryBench
{
    public static int Run(string[] args)
    {
        string exe = ProcessBench.Value(args, "--exe") ?? Path.Combine("build", "game", "Closetlight");
        int rounds = int.TryParse(ProcessBench.Value(args, "--rounds"), out var r) && r > 0 ? r : 1;
        bool headless = args.Contains("--headless");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"memory benchmark: no game executable at '{exe}'; publish it first (see docs/benchmarks.md) or name it with --exe.");
            return 2;
        }

        if (!headless && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory benchmark: no DISPLAY; run it under xvfb-run (see docs/benchmarks.md), or give --headless.");
            return 2;
        }

        var settings = Directory.CreateTempSubdirectory("closetlight-bench-");
        var order = new List<string>();
        var peaks = new Dictionary<string, List<(double Resident, double Managed, double Committed, double Live, double CHeap)>>();
        var wholes = new List<double>();
        try
        {
            for (int i = 0; i < rounds; i++)
            {
                string[] gameArgs =
                [
                    .. headless ? new[] { "--headless" } : [],
                    "--playthrough", "--trace-memory", "--settings", Path.Combine(settings.FullName, $"settings-{i}.json"),
                    .. ProcessBench.Value(args, "--until") is { } until ? new[] { "--until", until } : [],
                    .. ProcessBench.Value(args, "--lang") is { } lang ? new[] { "--lang", lang } : [],
                ];
                var (wall, output, code) = RunTelling(exe, gameArgs);
                if (code != 0)
                {
                    Console.Error.WriteLine($"memory benchmark: the game exited {code}: {output.Trim()}");
                    return 1;
                }

                double whole = 0;
                var seen = new Dictionary<string, int>(StringComparer.Ordinal);

                // A scene met again (the menu after the ending) gets a row of its own.
                foreach (Match m in MemoryLine().Matches(output))
                {
                    string scene = m.Groups[1].Value;
                    int n = seen[scene] = seen.GetValueOrDefault(scene) + 1;
                    string key = n == 1 ? scene : $"{scene} ({n})";
                    if (!peaks.TryGetValue(key, out var list))
                    {
                        peaks[key] = list = [];
                        order.Add(key);
                    }

                    var row = (Number(m.Groups[2]), Number(m.Groups[3]), Number(m.Groups[4]), Number(m.Groups[5]), m.Groups[6].Success ? Number(m.Groups[6]) : double.NaN);
                    list.Add(row);
                    whole = Math.Max(whole, row.Item1);
                }

                wholes.Add(whole);
                Console.WriteLine(FormattableString.Invariant($"run {i + 1}: {wall:F0} s wall, resident peak {whole:F1} MB"));
            }
        }
        finally
        {
            settings.Delete(recursive: true);
        }

        Console.WriteLine($"{"scene",-14} {"resident peak MB",17} {"managed peak MB",16} {"committed MB",13} {"live at change MB",18} {"C heap MB",10}   ({rounds} process(es), {(headless ? "headless" : "in the window")}; the largest of them, the smallest after /)");
        foreach (var scene in order)
        {
            var list = peaks[scene];
            Console.WriteLine(FormattableString.Invariant(
                $"{scene,-14} {Spread(list.Select(l => l.Resident)),17} {Spread(list.Select(l => l.Managed)),16} {Spread(list.Select(l => l.Committed)),13} {Spread(list.Select(l => l.Live)),18} {Spread(list.Select(l => l.CHeap)),10}"));
        }

        Console.WriteLine(FormattableString.Invariant($"whole run, resident peak MB: max {wholes.Max():F1}, min {wholes.Min():F1}"));
        return 0;
    }

    // The game's output, each scene's line written out as it comes (a run in the window takes many minutes).
    private static (double Wall, string Output, int Code) RunTelling(string exe, string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var output = new System.Text.StringBuilder();
        using var p = System.Diagnostics.Process.Start(start)!;
        p.OutputDataReceived += (_, e) => Keep(e.Data, echo: false);
        p.ErrorDataReceived += (_, e) => Keep(e.Data, echo: true);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return (clock.Elapsed.TotalSeconds, output.ToString(), p.ExitCode);

        void Keep(string? line, bool echo)
        {
            if (line is null)
            {
                return;
            }

            lock (output)
            {
                output.AppendLine(line);
                if (echo && MemoryLine().IsMatch(line))
                {
                    Console.WriteLine(FormattableString.Invariant($"  {clock.Elapsed.TotalSeconds:F0} s: {line}"));
                }
            }
        }
    }

    private static string Spread(IEnumerable<double> values)
    {
        var list = values.ToList();
        return list.Count == 1 ? list[0].ToString("F1", CultureInfo.InvariantCulture) : FormattableString.Invariant($"{list.Max():F1} / {list.Min():F1}");
    }

    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"closetlight: memory (\S+) resident peak ([0-9.]+) MB, managed peak ([0-9.]+) MB, managed committed ([0-9.]+) MB, managed live at the change ([0-9.]+) MB(?:, C heap in use ([0-9.]+) MB)?")]
    private static partial Regex MemoryLine();
}
