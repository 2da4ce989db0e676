using System.Diagnostics;
using System.Numerics;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// The whole-process rendering benchmark: the game's renderer and the bare raylib floor drawing the same
/// set-up and UI at 1120×832 in one window, frame by frame in turn (which goes first alternates), so that
/// each pair of frames meets the same load; the ratio is taken per pair. Two set-ups: the heavy room and one
/// shaped like the first chapter. With <c>--scales 100,75,50</c> ours runs once at each render scale against the
/// same full-size floor, so the ratio below 100 is what the smaller 3D picture saves. With <c>--floor-twice</c> the
/// floor is also measured against itself, pair by pair: the spread two identical frames show on this machine.
/// </summary>
internal static class RenderBench
{
    private const int Width = 1120;
    private const int Height = 832;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("render benchmark: no DISPLAY; run it under xvfb-run (see docs/benchmarks.md).");
            return 2;
        }

        int frames = Arg(args, "--frames", 1000);
        int warm = Arg(args, "--warm", 120);
        string only = Text(args, "--setup", "");
        bool floorTwice = args.Contains("--floor-twice");
        var scales = Text(args, "--scales", "100").Split(',').Select(t => int.TryParse(t, out var v) ? v : -1).ToArray();
        if (scales.Any(s => !RenderScale.Percents.Contains(s)))
        {
            Console.Error.WriteLine($"render benchmark: --scales takes render scales of {string.Join(", ", RenderScale.Percents)}, not {Text(args, "--scales", "")}.");
            return 2;
        }

        var shapes = new[] { BenchRoom.Heavy, BenchRoom.Scene1 }.Where(s => only.Length == 0 || s.Name == only).ToArray();
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var settings = Path.Combine(Path.GetTempPath(), $"closetlight-bench-{Environment.ProcessId}.json");
        using (var host = new GameHost(OurRoom.Platform(), new GameHostOptions { ResourcesRoot = resources, SettingsPath = settings, Seed = 1, Log = TextWriter.Null }, typeof(GameContent).Assembly))
        {
            foreach (var shape in shapes)
            {
                var scene = OurRoom.Build(host, shape);
                int meshes = RenderWorld.Of(scene).Renderers.Count;
                using var room = new BareRoom(resources, Width, Height, shape, LineImage(host, scene));
                foreach (int scale in scales)
                {
                    host.Settings.SetInt(RenderScale.SettingKey, scale);
                    var (ours, bare, ratios, bytes) = Measure(host.RunFrame, room.Frame, warm, frames);
                    Console.WriteLine($"{shape.Name}: {meshes} meshes, {shape.Lamps.Length} lights, fog, {(shape.GraBlit ? "GraBlit (4 passes), " : "")}{(shape.Filter ? "colour filter 1, " : "colour filter 0, ")}brightness {shape.Brightness}, dialogue box and use cursor; {Width}x{Height}, ours at render scale {scale}%; {frames} frame pairs after {warm} warm-up pairs");
                    Console.WriteLine($"  {"",-6} {"median ms",10} {"p99 ms",8}");
                    Console.WriteLine($"  {"ours",-6} {Pct(ours, 0.5),10:F2} {Pct(ours, 0.99),8:F2}   managed bytes/frame {bytes / (double)frames:F1}");
                    Console.WriteLine($"  {"bare",-6} {Pct(bare, 0.5),10:F2} {Pct(bare, 0.99),8:F2}");
                    Console.WriteLine($"  ours/bare per frame pair: median {Pct(ratios, 0.5):F3}   p99 {Pct(ratios, 0.99):F3}");
                }

                host.Settings.SetInt(RenderScale.SettingKey, RenderScale.DefaultPercent);
                if (floorTwice)
                {
                    // The floor against itself: how far two identical frames drawn one after the other differ on this machine.
                    var (first, second, same, _) = Measure(room.Frame, room.Frame, warm, frames);
                    Console.WriteLine($"{shape.Name}: the floor against itself, {frames} frame pairs: medians {Pct(first, 0.5):F2} and {Pct(second, 0.5):F2} ms; per pair: median {Pct(same, 0.5):F3}   p99 {Pct(same, 0.99):F3}");
                }
            }
        }

        File.Delete(settings);
        return 0;
    }

    // The dialogue box's line laid out once by the game's text engine, for the floor to draw as a texture.
    private static (int Width, int Height, byte[] Rgba) LineImage(GameHost host, Scene scene)
    {
        var label = scene.Find("Text")!.GetComponent<TextLabel>()!;
        using var engine = TextLayoutEngine.Create(host.Resources, TextWriter.Null);
        var area = new Vector2(((BenchRoom.BoxMax.X - BenchRoom.BoxMin.X) * Width) - 60, ((BenchRoom.BoxMax.Y - BenchRoom.BoxMin.Y) * Height) - 34);
        var image = engine.Draw(label, area, 1);
        return (image.Width, image.Height, image.Pixels.ToArray());
    }

    private static (double[] Ours, double[] Bare, double[] Ratios, long Bytes) Measure(Action ours, Action bare, int warm, int frames)
    {
        for (int i = 0; i < warm; i++)
        {
            ours();
            bare();
        }

        GC.Collect();
        var clock = new Stopwatch();
        var o = new double[frames];
        var b = new double[frames];
        var ratios = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            // Which goes first alternates, so neither always follows the other's leftovers.
            if ((i & 1) == 0)
            {
                (o[i], bytes) = Time(ours, bytes);
                (b[i], _) = Time(bare, 0);
            }
            else
            {
                (b[i], _) = Time(bare, 0);
                (o[i], bytes) = Time(ours, bytes);
            }

            ratios[i] = o[i] / b[i];
        }

        return (o, b, ratios, bytes);
    }

    private static (double Ms, long Bytes) Time(Action frame, long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        frame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, bytes + GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static double Pct(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * p) - 1)];
    }

    private static string Text(string[] args, string name, string fallback) =>
        Array.IndexOf(args, name) is int at and >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
