/*
 * Measures GameHost.RunFrame on a scene that Setup fills once and warms up, so object creation and
 * the first frames stay out of the result. Successive calls of Frame continue the same host.
 */
using BenchmarkDotNet.Attributes;
using Closetlight.Engine;

namespace Closetlight.Bench;

/// <summary>One headless frame of a scene with 1,000 per-frame components and 200 waiting routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost host = null!;
    private string settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        settings = Path.Combine(Path.GetTempPath(), "closetlight-bench-" + Environment.ProcessId + ".json");
        host = new GameHost(new HeadlessPlatform(), new GameHostOptions { SettingsPath = settings, ResourcesRoot = Path.GetTempPath() }, typeof(FrameBenchmarks).Assembly);
        var scene = host.LoadEmptyScene("Bench");
        for (int i = 0; i < 1000; i++)
        {
            // Integer division repeats each name ten times: i from 0 to 9 gives Group0.
            var parent = scene.CreateObject("Group" + (i / 10));
            scene.CreateObject("Spinner" + i, parent).AddComponent<Spinner>();
        }

        var waiters = scene.CreateObject("Waiters");
        for (int i = 0; i < 200; i++)
        {
            // Even indexes wait on game time and odd ones on a condition, 100 of each.
            waiters.AddComponent<Waiter>().Begin(i);
        }

        // Past the start steps and into a steady state.
        host.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, then its settings file.
        host.Dispose();
        File.Delete(settings);
    }

    [Benchmark]
    public void Frame() => host.RunFrame();
}
