/*
 * Checks the start trace and the loading of libraries ahead of the first frame. One test runs the
 * game as a process of its own and reads the trace from its stderr; the others call StartTrace and
 * StartWarmUp directly with a StringWriter as the log. TraceLine is the one parser of trace lines
 * for both the process and the in-memory trace.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Closetlight.Desktop;

namespace Closetlight.Tests;

/// <summary>The game's start in the window: the start trace, the libraries loaded ahead of the first frame.</summary>
[Collection("Window")]
public sealed partial class StartTests
{
    /// <summary>
    /// Compared whole with the names read from the trace, so a missing, repeated, renamed or
    /// reordered milestone fails the test.
    /// </summary>
    private static readonly string[] Milestones =
    [
        "runtime entry",
        "display probed",
        "window and GL context up",
        "sound device and input ready",
        "host and services made",
        "first scene loaded",
        "first frame's 3D drawn (its shaders built)",
        "text engine made",
        "first label laid out and drawn",
        "first frame's UI drawn",
        "screenshot saved (before the frame is presented)",
        "first frame presented",
        "process exits",
    ];

    [SkippableFact]
    public async Task The_start_trace_names_every_milestone_once_in_order_and_the_first_frame_is_saved()
    {
        // Asked before the temporary folder is made, as a skip leaves the method by an exception
        // and the finally below would not yet cover it.
        var why = VirtualDisplay.WhyUnavailable;
        Skip.If(why is not null, why);
        var dir = Directory.CreateTempSubdirectory("closetlight-start-").FullName;
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var start = GameProcess.Start("--screenshot", shot, "--at", "0", "--trace-start", "--settings", Path.Combine(dir, "settings.json"));
            var (code, stdout, stderr) = await GameProcess.Run(start, TimeSpan.FromMinutes(5));
            string output = stderr;
            Assert.True(code == 0, $"exit {code}: {stdout}{output}");

            var marks = TraceLine().Matches(output).Select(m => (Name: m.Groups[2].Value, Ms: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))).ToList();
            Assert.Equal(Milestones, marks.Select(m => m.Name));
            // Pairs each mark with the one after it; equal times pass, since two milestones can
            // fall within the printed precision.
            Assert.All(marks.Zip(marks.Skip(1)), pair => Assert.True(pair.First.Ms <= pair.Second.Ms, $"'{pair.Second.Name}' comes before '{pair.First.Name}': {output}"));
            Assert.True(File.Exists(shot), output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_the_flag_there_is_no_trace_and_a_milestone_reached_twice_is_written_once()
    {
        var log = new StringWriter();
        var trace = new StartTrace(log);
        trace.Mark("window and GL context up");
        trace.Mark("window and GL context up");
        // "runtime entry" is there without a Mark call, and the second identical Mark adds
        // nothing: two names, two lines.
        Assert.Equal(["runtime entry", "window and GL context up"], trace.Marks.Select(m => m.Name));
        Assert.Equal(2, TraceLine().Count(log.ToString()));
        Assert.False(CommandLine.Parse(["--screenshot", "a.png"]).TraceStart);
    }

    [Fact]
    public async Task Libraries_that_fail_to_load_ahead_are_told_to_the_log_and_the_warm_up_ends()
    {
        var log = new StringWriter();
        // The await itself is part of the check: it would rethrow if the loader's exception
        // escaped the warm-up.
        await StartWarmUp.Start(log, () => throw new DllNotFoundException("libSkiaSharp"));
        Assert.Contains("closetlight: a library could not be loaded ahead of the first frame (DllNotFoundException: libSkiaSharp)", log.ToString(), StringComparison.Ordinal);

        var quiet = new StringWriter();
        await StartWarmUp.Start(quiet);
        Assert.Equal("", quiet.ToString());
    }

    /// <summary>
    /// "closetlight: start 12.5 ms (+ 3.1): display probed" gives 12.5 and "display probed". The
    /// optional \r keeps a Windows line end out of the name, which must match exactly.
    /// </summary>
    [GeneratedRegex(@"^closetlight: start +([0-9.]+) ms \(\+ *[0-9.]+\): (.+?)\r?$", RegexOptions.Multiline)]
    private static partial Regex TraceLine();
}
