using System.Globalization;
using Closetlight.Engine;

namespace Closetlight;

/// <summary>
/// --trace-memory: at every scene change, and when the game ends, one line on stderr for the scene that ran until
/// then: the process's resident peak over that scene (on Linux the kernel's high-water mark, set back at each change
/// so that each scene has its own; elsewhere the process's peak so far) and the managed heap's (the most allocated and
/// not yet collected, read every frame, the committed size at the end, and what a full collection leaves at the
/// change). Read by the memory harness; costs a counter read a frame and a full collection at each change.
/// </summary>
internal sealed class MemoryTrace : IDisposable
{
    private readonly GameHost host;
    private readonly TextWriter output;
    private string? scene;
    private long managedPeak;

    private MemoryTrace(GameHost host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    /// <summary>Starts tracing <paramref name="host"/>'s scenes to <paramref name="output"/>; disposing it writes the last one's line.</summary>
    public static MemoryTrace Start(GameHost host, TextWriter output)
    {
        var trace = new MemoryTrace(host, output);
        host.FrameBegun += trace.Sample;
        host.SceneLoaded += trace.Changed;
        return trace;
    }

    /// <summary>Writes the line of the scene that ran last and stops.</summary>
    public void Dispose()
    {
        host.FrameBegun -= Sample;
        host.SceneLoaded -= Changed;
        Write();
    }

    private void Sample() => managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false));

    private void Changed(Scene next)
    {
        Write();
        scene = next.Name;
        managedPeak = GC.GetTotalMemory(false);
        ResetResidentPeak();
    }

    private void Write()
    {
        if (scene is null)
        {
            return;
        }

        Sample();
        const double Mb = 1024 * 1024;

        // After a full collection: what is still held once the scene before has ended (the next one built, the
        // resources it names kept), not what merely waits to be collected.
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo();
        var native = Closetlight.Desktop.NativeHeap.Usage() is { } heap
            ? string.Create(CultureInfo.InvariantCulture, $", C heap in use {heap.InUse / Mb:0.0} MB, free {heap.Free / Mb:0.0} MB")
            : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"closetlight: memory {scene} resident peak {ResidentPeakBytes() / Mb:0.0} MB, managed peak {managedPeak / Mb:0.0} MB, managed committed {info.TotalCommittedBytes / Mb:0.0} MB, managed live at the change {live / Mb:0.0} MB{native}"));
    }

    private static long ResidentPeakBytes()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                }
            }
        }

        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    // Writing 5 to clear_refs sets the high-water mark back to the resident size now (Linux 4.0 on).
    private void ResetResidentPeak()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"closetlight: the resident peak cannot be set back (/proc/self/clear_refs: {e.Message}); each scene's peak is the process's so far.");
        }
    }
}
