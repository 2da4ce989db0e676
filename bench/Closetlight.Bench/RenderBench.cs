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
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var ours = new List<double>();
        var bare = new List<double>();
        long ourBytes = 0;
        long bareBytes = 0;
        int meshes = 0;
        for (int r = 0; r < rounds; r++)
        {
            Console.Error.WriteLine($"round {r + 1}: ours");
            ourBytes += MeasureOurs(resources, warm, frames, ours, ref meshes);
            Console.Error.WriteLine($"round {r + 1}: bare");
            bareBytes += MeasureBare(resources, warm, frames, bare);
        }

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

    private static long MeasureOurs(string resources, int warm, int frames, List<double> times, ref int meshes)
    {
        var settings = Path.Combine(Path.GetTempPath(), $"closetlight-bench-{Environment.ProcessId}.json");
        using var host = new GameHost(OurRoom.Platform(), new GameHostOptions { ResourcesRoot = resources, SettingsPath = settings, Seed = 1, Log = TextWriter.Null }, typeof(GameContent).Assembly);
        var scene = OurRoom.Build(host);
        meshes = RenderWorld.Of(scene).Renderers.Count;
        for (int i = 0; i < warm; i++)
        {
            host.RunFrame();
        }

        GC.Collect();
        var clock = new Stopwatch();
        var measured = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            host.RunFrame();
            measured[i] = clock.Elapsed.TotalMilliseconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        times.AddRange(measured);
        File.Delete(settings);
        return bytes;
    }

    private static long MeasureBare(string resources, int warm, int frames, List<double> times)
    {
        using var room = new BareRoom(resources, 1120, 832);
        for (int i = 0; i < warm; i++)
        {
            room.Frame();
        }

        GC.Collect();
        var clock = new Stopwatch();
        var measured = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            room.Frame();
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
