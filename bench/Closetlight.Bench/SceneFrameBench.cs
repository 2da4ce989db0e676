using System.Diagnostics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// A shipped scene's frames in the window, as a player sees them: the scene loaded from its files and run
/// frame by frame (its opening cutscene, the dialogue typing, the renderer, presenting) at fixed 1/60 s steps
/// with no pacing, so each frame's time is the game's own work and software GL's filling. No floor to compare
/// with: this is the absolute figure of the real set, beside the render benchmark's ratios.
/// </summary>
internal static class SceneFrameBench
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("scene-frames benchmark: no DISPLAY; run it under xvfb-run (see docs/benchmarks.md).");
            return 2;
        }

        string name = Text(args, "--scene", "Scene1");
        int frames = Arg(args, "--frames", 600);
        int warm = Arg(args, "--warm", 120);
        var scales = Text(args, "--scales", "100").Split(',').Select(t => int.TryParse(t, out var v) ? v : -1).ToArray();
        if (scales.Any(s => !RenderScale.Percents.Contains(s)))
        {
            Console.Error.WriteLine($"scene-frames benchmark: --scales takes render scales of {string.Join(", ", RenderScale.Percents)}.");
            return 2;
        }

        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var settings = Path.Combine(Path.GetTempPath(), $"closetlight-bench-{Environment.ProcessId}.json");
        try
        {
            using var host = new GameHost(OurRoom.Platform(), new GameHostOptions { ResourcesRoot = resources, SettingsPath = settings, Seed = 1, Log = TextWriter.Null }, typeof(GameContent).Assembly);
            foreach (int scale in scales)
            {
                // Each scale plays the same stretch of the scene from its start.
                host.Settings.SetInt(RenderScale.SettingKey, scale);
                host.LoadScene(name);
                var times = new double[frames];
                for (int i = 0; i < warm; i++)
                {
                    host.RunFrame();
                }

                GC.Collect();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }

                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Array.Sort(times);
                Console.WriteLine($"{name} at render scale {scale}%: frames {warm + 1} to {warm + frames} after the load, 1120x832: " +
                    $"median {Pct(times, 0.5):F2} ms, p99 {Pct(times, 0.99):F2} ms, managed bytes/frame {bytes / (double)frames:F1}");
            }
        }
        finally
        {
            File.Delete(settings);
        }

        return 0;
    }

    private static double Pct(double[] sorted, double p) => sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * p) - 1)];

    private static string Text(string[] args, string name, string fallback) =>
        Array.IndexOf(args, name) is int at and >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
