using System.Diagnostics;

namespace Closetlight.Desktop;

/// <summary>
/// --trace-start: the milestones of the game's start (runtime entry, display probe, window and GL context,
/// first scene loaded, fonts read, first frame's 3D and UI, first frame presented), each written once to the
/// log with the milliseconds since the process started. The process's start time comes from the system in
/// its clock ticks (10 ms on Linux), so the first figure is that coarse; the steps between milestones are
/// measured with the stopwatch.
/// </summary>
internal sealed class StartTrace
{
    private readonly TextWriter log;
    private readonly long entry = Stopwatch.GetTimestamp();
    private readonly double entryMs;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private double lastMs;

    /// <summary>A trace writing to <paramref name="log"/>; made at the program's entry, which is its first milestone.</summary>
    public StartTrace(TextWriter log)
    {
        this.log = log;
        entryMs = SinceProcessStart();
        Mark("runtime entry");
    }

    /// <summary>Milliseconds since the process started, at each milestone so far (tests).</summary>
    public List<(string Name, double Ms)> Marks { get; } = [];

    /// <summary>Writes <paramref name="milestone"/> with the time since the process started, the first time it is reached.</summary>
    public void Mark(string milestone)
    {
        double ms = entryMs + Stopwatch.GetElapsedTime(entry).TotalMilliseconds;
        lock (gate)
        {
            if (!seen.Add(milestone))
            {
                return;
            }

            Marks.Add((milestone, ms));
            log.WriteLine(FormattableString.Invariant($"closetlight: start {ms,7:0.0} ms (+{ms - lastMs,6:0.0}): {milestone}"));
            lastMs = ms;
        }
    }

    private static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Where the system does not say when the process started, the entry counts as 0.
            return 0;
        }
    }
}
