using Closetlight.Desktop;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight;

/// <summary>
/// Runs the game so that an error escaping a frame never ends it silently: the crash report is written to the
/// crashes folder (or, where it cannot be, printed to stderr), stderr says what stopped the game and where the report
/// is, and in the window a last screen says the same until the player closes it.
/// </summary>
internal sealed class CrashGuard(string folder, IReadOnlyList<string> secrets, TextWriter stderr)
{
    /// <summary>The exit code of a run that stopped on an error.</summary>
    public const int CrashExitCode = 70;

    /// <summary>The crash screen's scene.</summary>
    public const string CrashScene = "Crash";

    /// <summary>The run's recording, closed at a crash and put beside the report; null where the run is not recorded.</summary>
    public FrameRecorder? Recording { get; set; }

    /// <summary>Runs <paramref name="run"/> and returns its exit code, or <see cref="CrashExitCode"/> after a crash.</summary>
    public int Run(GameHost host, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            Crashed(host, e);
            return CrashExitCode;
        }
    }

    /// <summary>
    /// The next start's notice: tells once on stderr that the last run left a crash report, and puts it where the main
    /// menu finds it.
    /// </summary>
    public void TellOfLastCrash(GameHost host)
    {
        if (CrashReport.TakeUnread(folder) is { } last)
        {
            stderr.WriteLine($"closetlight: the game stopped on an error last time; its crash report is {last}");
            host.Services.Add(new LastCrashReport(last));
        }
    }

    private void Crashed(GameHost host, Exception error)
    {
        // Closed before anything else runs: its last frame is the one the error cut short, and the crash screen is not part of the run.
        Recording?.Close("error");
        var recording = Recording is { FilePath: var file } && File.Exists(file) ? file : null;
        var report = CrashReport.Of(host, error);
        string what = CrashReport.Scrub($"{error.GetType().Name}: {error.Message}", secrets);
        string? path = null;
        try
        {
            path = report.Write(folder, secrets, out var notMarked, recording);
            var replay = CrashReport.RecordingBeside(path);
            string beside = File.Exists(replay) ? $", with the recording of the run ({Path.GetFileName(replay)}) beside it"
                : recording is not null ? $"; the run's recording could not be put beside it and is {recording}"
                : "";
            stderr.WriteLine($"closetlight: the game stopped on an error ({what}). The crash report was written to {path}{beside}");
            if (notMarked is not null)
            {
                stderr.WriteLine($"closetlight: the next start will not tell of this report: {notMarked}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"closetlight: the game stopped on an error ({what}). The crash report could not be written to {folder} ({e.Message}); here it is:");
            stderr.WriteLine(report.Text(secrets));
        }

        if (host.Platform is DesktopPlatform)
        {
            ShowCrashScreen(host, new CrashInProgress(what, path));
        }
    }

    private void ShowCrashScreen(GameHost host, CrashInProgress crash)
    {
        try
        {
            host.Services.Remove<CrashInProgress>();
            host.Services.Add(crash);
            host.LoadScene(CrashScene);
            host.Run();
        }
        catch (Exception e)
        {
            // Most likely the drawing or the text engine itself is what failed: stderr has said it all.
            stderr.WriteLine($"closetlight: the crash screen could not be shown either ({CrashReport.Scrub(e.Message, secrets)}).");
        }
    }
}
