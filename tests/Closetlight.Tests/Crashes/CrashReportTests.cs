/*
 * Follows a crash from the failing component to what the player is told. CrashRig builds the host
 * and a CrashGuard; a Bomb throws in its update, the guard's Run turns that into an exit code and
 * a report, and a later TellOfLastCrash announces it. The menu and crash screen tests skip the
 * crash and put LastCrashReport or CrashInProgress into the host's services themselves, before
 * loading the scene that shows them. Bomb quotes the recording key in its message, so the crash
 * tests can also see whether keys are kept out of the output.
 */
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Tests.Crashes;

/// <summary>A component that fails mid-story ends the run with a crash report, told of on stderr and at the next start.</summary>
public sealed class CrashReportTests
{
    [Fact]
    public void A_crash_in_a_story_scene_writes_a_report_with_what_a_bug_report_needs_and_no_key_and_the_next_start_tells_of_it_once()
    {
        using var rig = new CrashRig();
        var host = rig.Host;
        var scene = host.LoadScene("Scene1");
        host.RunFrame();
        var script = (Manager1)scene.FindComponent<ISceneScript>()!;
        // Gives the report a known step to name; the dialogue started next gives it a known last
        // line, number 10.
        script.eventIndex = 3;
        scene.FindComponent<Dialogue>()!.StartDialogue(10, 11, null);
        // The dialogue gets a frame of its own before the bomb exists, so its line comes before
        // the crash.
        host.RunFrame();
        scene.CreateObject("Bomb").AddComponent<Bomb>();

        // The guard runs the game loop inside its own call. Bomb throws on its update, so the 0 is
        // not reached and the code must come from the guard.
        int code = rig.Guard.Run(host, () =>
        {
            host.Run(10);
            return 0;
        });

        Assert.Equal(CrashGuard.CrashExitCode, code);
        var report = Assert.Single(Directory.GetFiles(rig.CrashFolder, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains("Version: " + CrashRig.Version, text, StringComparison.Ordinal);
        Assert.Contains("Operating system: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text, StringComparison.Ordinal);
        Assert.Contains("Scene: Scene1", text, StringComparison.Ordinal);
        Assert.Contains("Scene script step: 3", text, StringComparison.Ordinal);
        Assert.Contains("  10: " + Lines.getLine(10), text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException", text, StringComparison.Ordinal);
        Assert.Contains("Bomb.OnUpdate", text, StringComparison.Ordinal); // the stack
        // The mark that stands in place of the key in Bomb's message; without it, the absence
        // checks below would also pass if the message had been dropped.
        Assert.Contains("(hidden)", text, StringComparison.Ordinal);
        var stderr = rig.Stderr.ToString();
        Assert.Contains("The crash report was written to " + report, stderr, StringComparison.Ordinal);
        // The report and stderr are separate ways out, so both are searched for both keys.
        foreach (var written in new[] { text, stderr })
        {
            Assert.DoesNotContain(CrashRig.RecordingKey, written, StringComparison.Ordinal);
            Assert.DoesNotContain(CrashRig.SdkKey, written, StringComparison.Ordinal);
        }

        // A new guard on the same folder plays the part of the next start: what it knows of the
        // crash can come only from disk. The second call must add nothing, as the output is
        // compared whole with one line.
        var next = new StringWriter();
        var nextGuard = new CrashGuard(rig.CrashFolder, [], next);
        nextGuard.TellOfLastCrash(host);
        nextGuard.TellOfLastCrash(host);
        Assert.Equal($"closetlight: the game stopped on an error last time; its crash report is {report}{Environment.NewLine}", next.ToString());
        // Telling also leaves the path in the host's services, where the main menu test puts it by
        // hand.
        Assert.Equal(report, host.Services.Get<LastCrashReport>()?.Path);
    }

    [Fact]
    public void A_report_written_beside_an_unread_mark_that_is_a_folder_is_said_to_be_written_and_why_it_will_not_be_told_of()
    {
        using var rig = new CrashRig();
        // A folder under the mark's name keeps the mark from being written as a file, while the
        // report beside it can still be.
        Directory.CreateDirectory(Path.Combine(rig.CrashFolder, CrashReport.UnreadFile));
        rig.Host.LoadScene("Main");
        rig.Host.Scene!.CreateObject("Bomb").AddComponent<Bomb>();

        Assert.Equal(CrashGuard.CrashExitCode, rig.Guard.Run(rig.Host, () =>
        {
            rig.Host.Run(3);
            return 0;
        }));

        var report = Assert.Single(Directory.GetFiles(rig.CrashFolder, "crash-*.txt"));
        var said = rig.Stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        // Exactly two lines: the failed mark must neither hide where the report went nor bring
        // further output.
        Assert.Equal(2, said.Count);
        Assert.EndsWith("The crash report was written to " + report, said[0], StringComparison.Ordinal);
        Assert.Equal($"closetlight: the next start will not tell of this report: {Path.Combine(rig.CrashFolder, CrashReport.UnreadFile)} is a folder, not a file.", said[1]);
    }

    [Fact]
    public void A_report_that_cannot_be_written_goes_to_stderr_whole_without_the_key()
    {
        // This rig only lends its temporary folder. A path below a plain file cannot be created as
        // a folder, so the second rig's crash folder is sure to fail.
        using var blocked = new CrashRig();
        var notAFolder = Path.Combine(blocked.Dir, "file");
        File.WriteAllText(notAFolder, "");
        using var rig = new CrashRig(Path.Combine(notAFolder, "crashes"));
        rig.Host.LoadScene("Main");
        rig.Host.Scene!.CreateObject("Bomb").AddComponent<Bomb>();

        Assert.Equal(CrashGuard.CrashExitCode, rig.Guard.Run(rig.Host, () =>
        {
            rig.Host.Run(3);
            return 0;
        }));

        var stderr = rig.Stderr.ToString();
        Assert.Contains("The crash report could not be written to " + rig.CrashFolder, stderr, StringComparison.Ordinal);
        // With no file to point to, stderr has to carry the report itself, so the scene and the
        // stack are looked for there.
        Assert.Contains("Scene: Main", stderr, StringComparison.Ordinal);
        Assert.Contains("Bomb.OnUpdate", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain(CrashRig.RecordingKey, stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null stands for a start with no crash before it. The path is only shown as text, so no such
    /// file has to exist.
    /// </summary>
    public static TheoryData<string?> LastReports => new() { null, "/home/player/.local/share/closetlight/crashes/crash-1.txt" };

    [Theory]
    [MemberData(nameof(LastReports))]
    public void The_main_menu_shows_the_version_and_a_report_from_last_time(string? lastReport)
    {
        using var rig = new CrashRig();
        if (lastReport is not null)
        {
            rig.Host.Services.Add(new LastCrashReport(lastReport));
        }

        var scene = rig.Host.LoadScene("Main");
        rig.Host.RunFrame();
        Assert.Equal("v" + CrashRig.Version, scene.FindPath("Canvas/Version")!.GetComponent<TextLabel>()!.Text);
        var notice = scene.FindPath("Canvas/CrashNotice")!.GetComponent<TextLabel>()!.Text;
        // Without a report the label must be empty, not merely hidden.
        Assert.Equal(lastReport is null ? "" : "The game stopped on an error last time. Its crash report is " + lastReport, notice);
    }

    [Fact]
    public void The_crash_screen_says_where_the_report_is_and_closes_on_a_press_once_it_could_be_read()
    {
        using var rig = new CrashRig();
        var crash = new CrashInProgress("InvalidOperationException: boom", "/tmp/crash-1.txt");
        rig.Host.Services.Add(crash);
        var scene = rig.Host.LoadScene(CrashGuard.CrashScene);
        rig.Host.RunFrame();
        var text = scene.FindPath("Canvas/Message")!.GetComponent<TextLabel>()!.Text;
        Assert.StartsWith("Closetlight stopped because of an error.\n\nA crash report was written to /tmp/crash-1.txt\n\n", text, StringComparison.Ordinal);

        // A press right after the screen appears must not close it, or a key struck while the game
        // was failing would dismiss the message unread. After 60 more frames the same key quits.
        rig.Platform.ScriptedInput.Tap(Key.Escape);
        rig.Host.RunFrame();
        Assert.False(rig.Host.QuitRequested);
        for (int i = 0; i < 60; i++)
        {
            rig.Host.RunFrame();
        }

        rig.Platform.ScriptedInput.Tap(Key.Escape);
        rig.Host.RunFrame();
        Assert.True(rig.Host.QuitRequested);
    }

    [Theory]
    [InlineData(5)] // Arabic: right to left
    [InlineData(12)] // Japanese
    [InlineData(19)] // Thai
    public void The_crash_screen_speaks_the_players_language(int language)
    {
        using var rig = new CrashRig();
        // The language is set before the scene loads, so the message is built in it from the
        // start.
        rig.Host.Settings.SetInt(SettingKeys.Language, language);
        rig.Host.Services.Add(new CrashInProgress("InvalidOperationException: boom", "/tmp/crash-1.txt"));
        var scene = rig.Host.LoadScene(CrashGuard.CrashScene);
        rig.Host.RunFrame();
        var label = scene.FindPath("Canvas/Message")!.GetComponent<TextLabel>()!;
        // The expected words come from the game's own text table, so a changed translation does
        // not break the test; the order of stop message, path and closing hint is what is held
        // fixed.
        var table = UiTexts.Of(rig.Host.Resources);
        Assert.StartsWith(table.Text(language, "crash.stopped") + "\n\n", label.Text, StringComparison.Ordinal);
        Assert.Contains("/tmp/crash-1.txt", label.Text, StringComparison.Ordinal);
        Assert.EndsWith(table.Text(language, "crash.close"), label.Text, StringComparison.Ordinal);
        // The label must be shaped exactly when the language runs right to left; the setting's
        // number is also the index into Languages.All.
        Assert.Equal(Languages.All[language].RightToLeft, label.Shaping);
    }

    [Fact]
    public void The_session_file_names_the_version()
    {
        using var rig = new CrashRig();
        var recorder = (LocalSessionRecorder)rig.Host.Services.Get<ISessionRecorder>()!;
        recorder.SetupAndStart(recorder.CreateOptions(CrashRig.RecordingKey));
        // The file is parsed straight after the start, with the recorder still running, so it must
        // already be complete JSON that holds the version.
        using var doc = JsonDocument.Parse(File.ReadAllText(recorder.SessionFile!));
        Assert.Equal(CrashRig.Version, doc.RootElement.GetProperty("version").GetString());
    }
}
