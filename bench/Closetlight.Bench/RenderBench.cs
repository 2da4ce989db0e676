using System.Diagnostics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// The whole-process rendering benchmark: the game's renderer and the bare raylib floor drawing the same
/// room at 1120×832, in rounds that alternate the two; frame times and managed bytes per frame.
/// </summary>
internal static class RenderBench
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("render benchmark: no DISPLAY; run it under xvfb-run (see docs/benchmarks.md).");
            return 2;
        }

        int frames = Arg(args, "--frames", 600);
        int warm = Arg(args, "--warm", 120);
        int rounds = Arg(args, "--rounds", 3);
        int meshes;
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var ours = new List<double>();
        var bare = new List<double>();
        long ourBytes = 0;
        long bareBytes = 0;
        var settings = Path.Combine(Path.GetTempPath(), $"closetlight-bench-{Environment.ProcessId}.json");

        // One window for both programs, rounds alternating between them, so drift and load fall on both.
        using (var host = new GameHost(OurRoom.Platform(), new GameHostOptions { ResourcesRoot = resources, SettingsPath = settings, Seed = 1, Log = TextWriter.Null }, typeof(GameContent).Assembly))
        {
            var scene = OurRoom.Build(host);
            meshes = RenderWorld.Of(scene).Renderers.Count;
            using var room = new BareRoom(resources, 1120, 832);
            for (int r = 0; r < rounds; r++)
            {
                ourBytes += Measure(host.RunFrame, warm, frames, ours);
                bareBytes += Measure(room.Frame, warm, frames, bare);
            }
        }

        File.Delete(settings);
        ours.Sort();
        bare.Sort();
        double Median(List<double> t) => t[t.Count / 2];
        double P99(List<double> t) => t[(int)Math.Min(t.Count - 1, Math.Ceiling(t.Count * 0.99) - 1)];
        Console.WriteLine($"room: {meshes} meshes, 6 lights, fog, post-processing (Filter1), GraBlit (4 passes), brightness pass; 1120x832; {rounds} rounds of {frames} frames after {warm} warm-up frames");
        Console.WriteLine($"{"",-8} {"median ms",10} {"p99 ms",8} {"bytes/frame",12}");
        Console.WriteLine($"{"ours",-8} {Median(ours),10:F2} {P99(ours),8:F2} {ourBytes / (double)(rounds * frames),12:F1}");
        Console.WriteLine($"{"bare",-8} {Median(bare),10:F2} {P99(bare),8:F2} {bareBytes / (double)(rounds * frames),12:F1}");
        Console.WriteLine($"ratio    median {Median(ours) / Median(bare):F3}   p99 {P99(ours) / P99(bare):F3}");
        return 0;
    }

    private static long Measure(Action frame, int warm, int frames, List<double> times)
    {
        for (int i = 0; i < warm; i++)
        {
            frame();
        }

        GC.Collect();
        var clock = new Stopwatch();
        var measured = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            measured[i] = clock.Elapsed.TotalMilliseconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        times.AddRange(measured);
        return bytes;
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
