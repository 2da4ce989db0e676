using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Bench;

/// <summary>
/// Managed bytes of every frame of shipped scenes, headless or in the window: each scene loaded from its files and
/// run frame by frame at fixed 1/60 s steps with no input (its opening cutscene, the dialogue typing), the bytes the
/// main thread allocated in each frame counted. A frame in which some label of the scene was given a new text is a
/// "new line" frame; every other frame should allocate nothing. Prints, for each scene, the frames of each kind after
/// the first <c>--warm</c> (120 by default, as the scene-frames harness leaves out) with their bytes, and every frame
/// over <c>--show</c> bytes (1,024 by default) with its number and what it was.
/// </summary>
internal static class FrameBytesBench
{
    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("frame-bytes benchmark: --window without a DISPLAY; run it under xvfb-run (see docs/benchmarks.md).");
            return 2;
        }

        var scenes = Text(args, "--scenes", "Scene1,Scene2,Scene3,Scene4,Scene5,Scene6,Scene7,Scene8,Scene9,Scene10").Split(',');
        int frames = Arg(args, "--frames", 900);
        int show = Arg(args, "--show", 1024);
        int warm = Arg(args, "--warm", 120);
        var dir = Directory.CreateTempSubdirectory("closetlight-bench-").FullName;
        try
        {
            IPlatform platform = window ? OurRoom.Platform() : new HeadlessPlatform();
            var options = new GameHostOptions { ResourcesRoot = PlayerFrameBenchmarks.GameResources(), SettingsPath = Path.Combine(dir, "settings.json"), Seed = 1, Log = TextWriter.Null };
            using var host = GameContent.CreateHost(platform, options);
            Console.WriteLine($"managed bytes a frame, {(window ? "in the window" : "headless")}, frames 1 to {frames} after each load");
            foreach (var name in scenes)
            {
                Measure(host, name, frames, warm, show);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        return 0;
    }

    /// <summary>The totals of one scene's run after its warm-up: bytes in frames with and without a new line, and the largest frame.</summary>
    internal readonly record struct SceneBytes(string Scene, int LineFrames, long LineBytes, long LineMax, int StillFrames, long StillBytes, long StillMax);

    internal static SceneBytes Measure(GameHost host, string name, int frames, int warm, int show, TextWriter? output = null)
    {
        output ??= Console.Out;
        var scene = host.LoadScene(name);
        var versions = new Dictionary<TextLabel, int>();
        Changed(scene, versions);
        int lineFrames = 0, stillFrames = 0;
        long lineBytes = 0, stillBytes = 0, lineMax = 0, stillMax = 0;
        for (int i = 1; i <= frames && host.Scene == scene; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool line = Changed(scene, versions);
            if (i <= warm)
            {
                // The start steps and the first stretch: shown when large, not counted.
            }
            else if (line)
            {
                (lineFrames, lineBytes, lineMax) = (lineFrames + 1, lineBytes + bytes, Math.Max(lineMax, bytes));
            }
            else
            {
                (stillFrames, stillBytes, stillMax) = (stillFrames + 1, stillBytes + bytes, Math.Max(stillMax, bytes));
            }

            if (bytes > show)
            {
                output.WriteLine($"  {name} frame {i} ({i / 60.0:F1} s): {bytes:N0} B{(line ? ", a new line" : "")}");
            }
        }

        output.WriteLine($"{name}, frames {warm + 1} on: {lineFrames} frames with a new line, {lineBytes:N0} B (max {lineMax:N0}); " +
            $"{stillFrames} without, {stillBytes:N0} B (max {stillMax:N0})");
        return new SceneBytes(name, lineFrames, lineBytes, lineMax, stillFrames, stillBytes, stillMax);
    }

    // True when a label of the scene was given a new text since the last call (its reveal count alone does not count).
    private static bool Changed(Scene scene, Dictionary<TextLabel, int> versions)
    {
        bool changed = false;
        var labels = new List<TextLabel>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(labels, true);
        }

        {
            foreach (var label in labels)
            {
                string text = label.Text;
                int stamp = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(text);
                if (!versions.TryGetValue(label, out var old) || old != stamp)
                {
                    versions[label] = stamp;
                    changed |= text.Length > 0;
                }
            }
        }

        return changed;
    }

    private static string Text(string[] args, string name, string fallback) =>
        Array.IndexOf(args, name) is int at and >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
