using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Closetlight.Bench;

/// <summary>
/// Whole-process measures of the game's executable, each run a fresh process as a player starts it: the
/// headless story (game seconds per wall second of the whole process, the game seconds from the playthrough's
/// summary line) and the start to the
/// first frame in the window (a screenshot of the splash at game time 0). Peak memory is the process's
/// resident high-water mark. With <c>--against OTHER</c> each round runs the story with OTHER right after the
/// game, so that the two builds share the machine's load, and both are summed up.
/// </summary>
internal static partial class ProcessBench
{
    public static int Run(string[] args)
    {
        string mode = args[0];
        string exe = Value(args, "--exe") ?? Path.Combine("build", "game", "Closetlight");
        int rounds = int.TryParse(Value(args, "--rounds"), out var r) && r > 0 ? r : 5;
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"{mode} benchmark: no game executable at '{exe}'; publish it first (see docs/benchmarks.md) or name it with --exe.");
            return 2;
        }

        string? against = mode == "story" ? Value(args, "--against") : null;
        if (against is not null && !File.Exists(against))
        {
            Console.Error.WriteLine($"story benchmark: no game executable at '{against}' to run against.");
            return 2;
        }

        var shot = Path.Combine(Path.GetTempPath(), $"closetlight-bench-{Environment.ProcessId}.png");

        // Each story run starts from new settings, as a new player does: the user's own (a saved chapter, a page
        // already seen) would change the scripted player's way.
        var settings = Path.Combine(Path.GetTempPath(), $"closetlight-bench-{Environment.ProcessId}.json");
        string[] gameArgs = mode == "story"
            ? ["--headless", "--playthrough", "--settings", settings, .. Value(args, "--until") is { } until ? new[] { "--until", until } : []]
            : ["--screenshot", shot, "--at", "0"];
        var walls = new List<double>();
        var speeds = new List<double>();
        var peaks = new List<double>();
        var otherSpeeds = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            if (against is not null)
            {
                File.Delete(settings);
                var (otherWall, otherOutput, _, otherCode) = RunOnce(against, gameArgs);
                var played = PlayedLine().Match(otherOutput);
                if (otherCode != 0 || !played.Success)
                {
                    Console.Error.WriteLine($"story benchmark: '{against}' exited {otherCode} without its play time: {otherOutput.Trim()}");
                    return 1;
                }

                double otherPlay = double.Parse(played.Groups[1].Value, CultureInfo.InvariantCulture);
                otherSpeeds.Add(otherPlay / otherWall);
                Console.WriteLine($"run {i + 1}, against: {otherPlay:F1} s of play in {otherWall:F2} s wall = {otherPlay / otherWall:F0}x, load {Load()}");
            }

            File.Delete(settings);
            var (wall, output, peakMb, code) = RunOnce(exe, gameArgs);
            if (code != 0)
            {
                Console.Error.WriteLine($"{mode} benchmark: the game exited {code}: {output.Trim()}");
                return 1;
            }

            walls.Add(wall);
            peaks.Add(peakMb);
            if (mode == "story")
            {
                var m = PlayedLine().Match(output);
                if (!m.Success)
                {
                    Console.Error.WriteLine($"story benchmark: no play time in the game's output: {output.Trim()}");
                    return 1;
                }

                double play = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                speeds.Add(play / wall);
                Console.WriteLine($"run {i + 1}: {play:F1} s of play in {wall:F2} s wall = {play / wall:F0}x, peak {peakMb:F0} MB, load {Load()}  ({output.Trim().Split('\n')[^1]})");
            }
            else
            {
                Console.WriteLine($"run {i + 1}: first frame after {wall:F3} s, peak {peakMb:F0} MB");
            }
        }

        File.Delete(shot);
        File.Delete(settings);
        Console.WriteLine($"wall s: median {Median(walls):F3}, min {walls.Min():F3}, max {walls.Max():F3}");
        if (speeds.Count > 0)
        {
            Console.WriteLine($"times real time: median {Median(speeds):F0}, min {speeds.Min():F0}, max {speeds.Max():F0}");
        }

        if (otherSpeeds.Count > 0)
        {
            Console.WriteLine($"against, times real time: median {Median(otherSpeeds):F0}, min {otherSpeeds.Min():F0}, max {otherSpeeds.Max():F0}; the game {Median(speeds) / Median(otherSpeeds):F2} times as fast at the median");
        }

        Console.WriteLine($"peak MB: median {Median(peaks):F0}, max {peaks.Max():F0}");
        return 0;
    }

    internal static (double Wall, string Output, double PeakMb, int Code) RunOnce(string exe, string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs; a full, unread pipe would block the game
        // and the wait below would not end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peakKb = 0;
        // Memory is sampled about every 20 ms, so a process that exits within the first wait
        // reports a peak of 0.
        while (!p.WaitForExit(20))
        {
            peakKb = Math.Max(peakKb, HighWaterKb(p.Id));
        }

        double wall = clock.Elapsed.TotalSeconds;
        return (wall, stdout.Result + stderr.Result, peakKb / 1024.0, p.ExitCode);
    }

    // VmHWM: the most resident memory the process has had; read while it runs (gone once it exits).
    private static long HighWaterKb(int pid)
    {
        // The process may exit between the wait and this read, and /proc may not exist; both raise
        // an IOException and give 0, which Math.Max ignores.
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // "VmHWM:  204800 kB" loses its six-character label, the spaces and the unit,
                    // leaving 204800.
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    // The machine's load average over the last minute, as the runs share it.
    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    /// <summary>
    /// With an even count this takes the upper of the two middle values, the third smallest of
    /// four. The list must not be empty.
    /// </summary>
    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is absent
    /// or comes last.
    /// </summary>
    internal static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    [GeneratedRegex(@"game time ([0-9.]+) s, wall time")]
    private static partial Regex PlayedLine();
}
