using System.Diagnostics;
using Closetlight.Desktop;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// The frame cap and vertical sync in the window, as a player's game paces them: a shipped scene run on the real
/// clock (no fixed frames) in a paced window, once for each pacing asked for, with the frames a second it reached,
/// the frame times' spread and how fast game time ran against the wall clock (1.00 when the frame loop measures its
/// frames right). Under a virtual screen vertical sync holds nothing back, so "vsync on" shows the limiter that
/// stands in for it at the display's rate. <c>--scene Empty</c> runs an empty scene, whose frames cost next to nothing,
/// so that the cap shows on a loaded machine too.
/// </summary>
internal static class FrameCapBench
{
    private static readonly (bool VerticalSync, int Cap)[] Pacings = [(false, 30), (false, 60), (false, 0), (true, 0)];

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("frame-cap benchmark: no DISPLAY; run it under xvfb-run (see docs/benchmarks.md).");
            return 2;
        }

        string name = Text(args, "--scene", "Scene1");
        int frames = Arg(args, "--frames", 300);
        int warm = Arg(args, "--warm", 60);
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var settings = Path.Combine(Path.GetTempPath(), $"closetlight-bench-{Environment.ProcessId}.json");
        try
        {
            var platform = new DesktopPlatform(new DesktopOptions { Paced = true, Sound = false, Log = TextWriter.Null });
            using var host = new GameHost(platform, new GameHostOptions { ResourcesRoot = resources, SettingsPath = settings, Seed = 1, Log = TextWriter.Null }, typeof(GameContent).Assembly);
            foreach (var (sync, cap) in Pacings)
            {
                host.Settings.SetInt(SettingKeys.VerticalSync, sync ? 1 : 0);
                host.Settings.SetInt(SettingKeys.FrameCap, cap);
                if (name == "Empty")
                {
                    host.LoadEmptyScene();
                }
                else
                {
                    host.LoadScene(name);
                }

                Measure(host, platform, $"vsync {(sync ? "on" : "off")}, cap {(cap == 0 ? "unlimited" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture))}", frames, warm);
            }
        }
        finally
        {
            File.Delete(settings);
        }

        return 0;
    }

    private static void Measure(GameHost host, DesktopPlatform platform, string pacing, int frames, int warm)
    {
        // The warm frames also give vertical sync's check its frames.
        for (int i = 0; i < warm; i++)
        {
            host.RunFrame();
        }

        string load0 = Load();
        var times = new double[frames];
        double game0 = host.Time.UnscaledTime;
        long start = Stopwatch.GetTimestamp();
        long last = start;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }

        double wall = Stopwatch.GetElapsedTime(start, last).TotalSeconds;
        double played = host.Time.UnscaledTime - game0;
        Array.Sort(times);
        Console.WriteLine($"{host.Scene!.Name}, {pacing}: {frames / wall:F1} frames a second (median {Pct(times, 0.5):F1} ms, " +
            $"shortest {times[0]:F1} ms, p95 {Pct(times, 0.95):F1} ms), the loop's clock {played / wall:F2}x the wall clock, " +
            $"limiter {platform.Pacer.TargetFps}; load {load0} to {Load()}");
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private static double Pct(double[] sorted, double p) => sorted[(int)Math.Min(sorted.Length - 1, Math.Max(0, Math.Ceiling(sorted.Length * p) - 1))];

    private static string Text(string[] args, string name, string fallback) =>
        Array.IndexOf(args, name) is int at and >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
