/*
 * Tests recording and replay mostly in process, and in two tests through the real executable.
 * RecordPlaythrough and SmallRecording attach a FrameRecorder to a TestGame and leave a file in
 * the test's own folder; RecordingFile.Read decodes it and checks its version; Replay plays the
 * result in a fresh game set up from the recording's header. The recorder must be closed before
 * the file is read, or the recording has no End, which the test of a killed run relies on. Exe
 * starts the executable with its data and settings folders redirected into the same test folder.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Playthrough;
using Closetlight.Replay;

namespace Closetlight.Tests.Replay;

/// <summary>
/// Runs recorded and played back: the scripted player's runs replay to the same end frame for frame; a frame that
/// differs is named; a damaged, cut or foreign recording is refused before anything plays; the file keeps under its
/// size and a killed run keeps all but its last block; a crash's report carries a recording that brings the error back.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Read refuses a file made under another version, so in-process tests write and read with this
    /// one, while those that start the executable use AppHost.Version.
    /// </summary>
    private const string Version = "test-1";

    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_run_of_the_scripted_player_replays_frame_for_frame_to_the_end_it_recorded(int seed)
    {
        var (code, log, file) = RecordPlaythrough(seed, "Scene3");
        Assert.True(code == 0, log);
        var recording = RecordingFile.Read(file, Version);
        // Each scene loaded opens a chapter of its own, in the order the run reached them.
        Assert.Equal(["Splash", "Main", "Scene1", "Scene2", "Scene3"], recording.Chapters.Select(c => c.Scene));
        Assert.Equal("Scene3", recording.End!.Reached.Scene);
        Assert.Equal(seed, recording.Header.Seed);

        var replay = Replay(recording, file);

        Assert.True(replay.Code == 0, replay.Errors);
        Assert.Contains($"played {recording.LastFrame} frames, every one as recorded, to {recording.End.Reached}", replay.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_follows_every_setting_the_game_keeps()
    {
        // Collects the constant strings of SettingKeys by reflection, so a key added there but
        // left out of All fails this test without anyone updating a list here. Fields that are not
        // constants are passed over.
        var keys = typeof(SettingKeys).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetValue(null)!)
            .Concat(KeyBindings.SettingKeys);

        // Both sides are sorted, so order does not matter, but a missing, surplus or doubled key
        // does.
        Assert.Equal(keys.Order(StringComparer.Ordinal), SettingKeys.All.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_frame_whose_state_differs_from_the_recording_is_named_and_the_replay_stops_there()
    {
        var (_, _, file) = RecordPlaythrough(4, "Scene2");
        var recording = RecordingFile.Read(file, Version);
        var scene1 = recording.Chapters.Single(c => c.Scene == "Scene1");
        int index = scene1.Frames.Count / 2;
        var frame = scene1.Frames[index];
        // Changed in the decoded recording and not in the file, where the block's check would
        // refuse it before a frame was played. Flipping one bit is enough to make the digests
        // unequal.
        frame.Digest ^= 1;
        scene1.Frames[index] = frame;
        // Frames are numbered through the whole run and not per chapter: with a first frame of
        // 400, index 30 is frame 430.
        long number = scene1.FirstFrame + index;

        var replay = Replay(recording, file);

        Assert.Equal(1, replay.Code);
        Assert.Contains($"differs from the recording {file} at frame {number} (in the chapter of 'Scene1')", replay.Errors, StringComparison.Ordinal);
        Assert.Contains("scene 'Scene1', step ", replay.Errors, StringComparison.Ordinal);
        // The differing frame is the last one run; the replay does not go on past it.
        Assert.Equal(number, replay.Frames);
        Assert.Empty(replay.Output);
    }

    /// <summary>
    /// Each row holds the case's name, the change made to a good file's bytes and a fragment of the
    /// expected message. The first block begins right after the preamble, at byte 10, and the row
    /// that changes a length hits the fifth byte of that block.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "cut inside its header", b => b[..20], "is cut off: it ends at byte 20, inside the block that begins at byte 10" },
        { "cut in the middle", b => b[..(b.Length / 2)], "is cut off" },
        { "one byte short", b => b[..^1], "is cut off" },
        { "a byte changed", b => Flip(b, b.Length / 2), "fails its check (its bytes were changed)" },
        { "a block's length changed", b => Flip(b, RecordingFormat.PreambleBytes + 4), "says it is" },
        { "not a recording", _ => "{ \"ints\": {} }"u8.ToArray(), "is not a Closetlight recording" },
        { "empty", _ => [], "is not a Closetlight recording" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_recording_is_refused_naming_the_file_and_where_it_is_damaged(string damage, Func<byte[], byte[]> change, string expected)
    {
        // Starts from a sound file of the current version, so the change is the only reason for
        // the refusal.
        var file = SmallRecording();
        File.WriteAllBytes(file, change(File.ReadAllBytes(file)));

        var e = Assert.Throws<RecordingException>(() => RecordingFile.Read(file, Version));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Contains(file, e.Message, StringComparison.Ordinal);
        // Damage must not pass for a version mismatch, for which the player would be told to fetch
        // another version. The case's name serves as the failure message.
        Assert.False(e.OtherVersion, damage);
    }

    [Theory]
    [InlineData("game", "was made by Closetlight 0.8.0, and this is Closetlight test-1: a recording plays back only in the version that made it (the story and its timing change between versions). Play it with Closetlight 0.8.0.")]
    [InlineData("format", "is in format 0, written by an older version of Closetlight; this version (test-1) plays format 1 only. Play it with the version that made it.")]
    public void A_recording_of_an_older_version_says_so_and_is_refused(string older, string expected)
    {
        // The "game" case needs only another version string in the header; the "format" case keeps
        // the right one and patches the file below.
        var file = SmallRecording(older == "game" ? "0.8.0" : Version);
        if (older == "format")
        {
            var bytes = File.ReadAllBytes(file);
            // Byte 8 holds the format number, hence "format 0" in the message. The refusal must
            // come as a version matter, not as changed bytes.
            bytes[8] = 0;
            File.WriteAllBytes(file, bytes);
        }

        var e = Assert.Throws<RecordingException>(() => RecordingFile.Read(file, Version));

        Assert.True(e.OtherVersion);
        // Compares the whole message, because it tells the player which version to use.
        Assert.Equal($"the recording {file} {expected}", e.Message);
    }

    [Fact]
    public async Task The_game_records_a_run_beside_its_session_file_and_replay_plays_it_back_to_its_end()
    {
        // The run and its replay share this home, so a recording made by the replay would show up
        // in the count at the end.
        var home = Directory.CreateDirectory(Path.Combine(dir, "player")).FullName;
        var (played, output, errors) = await Exe(home, "--headless", "--playthrough", "--seed", "4", "--until", "Scene2");
        Assert.True(played == 0, output + errors);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(home, "closetlight", "sessions"), "replay-*" + RecordingFormat.Extension));
        // The executable stamps its recordings with its own version, so the test's Version would
        // be refused here.
        var reached = RecordingFile.Read(file, AppHost.Version).End!.Reached;

        var (exit, stdout, stderr) = await Exe(home, "--headless", "--replay", file);

        Assert.True(exit == 0, stdout + stderr);
        Assert.Contains($"every one as recorded, to {reached}", stdout, StringComparison.Ordinal);
        Assert.Equal("Scene2", reached.Scene);

        // A replay records nothing of its own.
        Assert.Single(Directory.GetFiles(Path.Combine(home, "closetlight", "sessions"), "replay-*"));
    }

    [Theory]
    [InlineData("cut", "is cut off", "; nothing was played.")]
    [InlineData("older", "was made by Closetlight 0.8.0, and this is Closetlight ", "Play it with Closetlight 0.8.0.")]
    public async Task Replaying_a_refused_recording_says_why_and_nothing_else_happens(string kind, string reason, string ending)
    {
        var file = SmallRecording(kind == "older" ? "0.8.0" : AppHost.Version);
        if (kind == "cut")
        {
            // Taking 40 bytes off the end leaves the header whole, so this refusal comes from the
            // cut and not from the version.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..^40]);
        }

        // Empty before the start, so whatever the executable writes there is found at the end.
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;

        var (exit, stdout, stderr) = await Exe(home, "--headless", "--replay", file);

        Assert.Equal(1, exit);
        Assert.Empty(stdout);
        // The refusal must be a single line on standard error, with no stack trace after it.
        var said = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"closetlight: the recording {file} ", said, StringComparison.Ordinal);
        Assert.Contains(reason, said, StringComparison.Ordinal);
        // TrimEnd drops a carriage return that splitting on the line feed may leave behind.
        Assert.EndsWith(ending, said.TrimEnd(), StringComparison.Ordinal);

        // No settings, no session file, no recording of its own: the refusal is all.
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Fact]
    public void The_file_stays_under_its_limit_by_dropping_its_oldest_chapters_and_such_a_recording_is_not_played()
    {
        // The same run a little over its limit: the splash's chapter (the oldest) must go.
        var (_, _, whole) = RecordPlaythrough(1, "Scene2");
        // The same seed gives the same run, so a limit 100 bytes below its size forces a drop, and
        // the loss of one chapter is enough to meet it.
        long limit = new FileInfo(whole).Length - 100;
        var (code, log, file) = RecordPlaythrough(1, "Scene2", limit);
        Assert.True(code == 0, log);

        var recording = RecordingFile.Read(file, Version);

        Assert.InRange(new FileInfo(file).Length, 1, limit);
        Assert.Equal(["Main", "Scene1", "Scene2"], recording.Chapters.Select(c => c.Scene));
        // The remaining chapters keep their original frame numbers, so the first no longer starts
        // at frame 1.
        Assert.True(recording.Chapters[0].FirstFrame > 1);
        Assert.Equal("Scene2", recording.End!.Reached.Scene);
        // Read accepts such a file; it is WhyUnplayable that gives the reason not to play it,
        // since the frames that lead up to the first chapter are gone.
        Assert.Contains("its first chapters were dropped to keep it under 8 MB", ReplayRun.WhyUnplayable(recording, file), StringComparison.Ordinal);
    }

    [Fact]
    public void A_chapter_that_alone_outgrows_the_limit_stops_the_recording_with_a_message_and_the_game_goes_on()
    {
        using var game = new TestGame(TestGame.GameResources);
        var file = Path.Combine(dir, "long" + RecordingFormat.Extension);
        // With 1500 bytes the limit is reached during the splash, while its chapter is the only
        // one and there is no older one to drop. Declared after the game, the recorder is disposed
        // before it.
        using var recorder = new FrameRecorder(game.Host, file, new GameStateProbe(game.Host), SettingKeys.All, Version, maxBytes: 1500);
        game.Host.LoadScene(GameContent.StartScene);
        game.Frames(600);

        Assert.False(recorder.IsRecording);
        Assert.Contains($"the recording {file} stops (its chapter in 'Splash' alone outgrew the limit of 1500 bytes); the game goes on.", game.Log.ToString(), StringComparison.Ordinal);
        // The game ran each of the 600 frames, although the recorder gave up on the way.
        Assert.Equal(600, game.Host.Time.FrameCount);
        var kept = RecordingFile.Read(file, Version);
        Assert.InRange(new FileInfo(file).Length, 1, 1500);
        Assert.Null(kept.End);
        // At least one full block was written, and recording stopped before the last frame. What
        // was kept is still readable, only without an end.
        Assert.InRange(kept.LastFrame, FrameRecorder.FramesPerBlock, 599);
    }

    [Fact]
    public void A_run_killed_from_outside_keeps_all_but_its_last_block_of_frames_and_that_much_replays()
    {
        using var game = new TestGame(TestGame.GameResources, seed: 5);
        var file = Path.Combine(dir, "killed" + RecordingFormat.Extension);
        // Not in a using statement, because the file has to be read while the recorder is still
        // open.
        var recorder = new FrameRecorder(game.Host, file, new GameStateProbe(game.Host), SettingKeys.All, Version);
        game.Host.LoadScene("Scene1");
        game.Frames(1000);
        // Together with the 1000 frames before, the run comes to 1000 + 40 * 13 = 1520 frames,
        // with presses spread over the later part.
        for (int i = 0; i < 40; i++)
        {
            game.Input.Tap(Key.Space);
            game.Frames(13);
        }

        // Read as a kill would leave it: the recorder never closed.
        var recording = RecordingFile.Read(file, Version);
        // Closed only after the read, since closing would finish the recording. It still comes
        // before the game is disposed.
        recorder.Dispose();

        Assert.Null(recording.End);
        // Frames reach the file a block at a time, so at most one block's worth may be missing.
        Assert.InRange(recording.LastFrame, game.Host.Time.FrameCount - FrameRecorder.FramesPerBlock, game.Host.Time.FrameCount);
        var replay = Replay(recording, file);
        Assert.True(replay.Code == 0, replay.Errors);
        Assert.Contains($"played {recording.LastFrame} frames, every one as recorded", replay.Output, StringComparison.Ordinal);
        Assert.Contains("without an end (its run was stopped from outside)", replay.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crash_report_carries_the_runs_recording_and_playing_it_back_brings_the_error_back_in_its_frame()
    {
        using var game = new TestGame(seed: 3);
        game.WriteResource("Scenes/Fuses.jsonc", """{ "objects": [ { "name": "Fuse", "components": [ { "type": "Fuse" } ] } ] }""");
        var crashes = Path.Combine(dir, "crashes");
        var stderr = new StringWriter();
        // The recorder is handed to the guard and the test never disposes it: the guard has to
        // finish the recording with the reason "error" and put it beside the report.
        var guard = new CrashGuard(crashes, [], stderr)
        {
            Recording = new FrameRecorder(game.Host, Path.Combine(dir, "run" + RecordingFormat.Extension), new GameStateProbe(game.Host), SettingKeys.All, Version),
        };

        // Fuse throws at the third press of E. The presses follow 7, 8 and 9 frames, so the error
        // comes out of the Frames call with i = 3, and neither the remaining presses nor the
        // return of 0 is reached.
        int code = guard.Run(game.Host, () =>
        {
            game.Host.LoadScene("Fuses");
            for (int i = 0; i < 5; i++)
            {
                game.Frames(7 + i);
                game.Input.Tap(Key.E);
            }

            game.Frames(10);
            return 0;
        });

        Assert.Equal(CrashGuard.CrashExitCode, code);
        // Taken right after the crash, this is the frame that the recording and the replay must
        // both end in.
        long crashFrame = game.Host.Time.FrameCount;
        var report = Assert.Single(Directory.GetFiles(crashes, "crash-*.txt"));
        var beside = CrashReport.RecordingBeside(report);
        var name = Path.GetFileName(beside);
        var text = File.ReadAllText(report);
        Assert.Contains($"Recording: {name} (beside this report", text, StringComparison.Ordinal);
        Assert.Contains($"Play it back: Closetlight --replay {name}", text, StringComparison.Ordinal);
        Assert.Contains($"with the recording of the run ({name}) beside it", stderr.ToString(), StringComparison.Ordinal);

        var recording = RecordingFile.Read(beside, Version);
        Assert.Equal("error", recording.End!.Reason);
        Assert.Equal(crashFrame, recording.LastFrame);
        // The failing frame is recorded for its input, which brings the error about, but it has no
        // digest to compare.
        Assert.Null(recording.Chapters[^1].Frames[^1].Digest);

        // Uses the first game's resource folder, because the Fuses scene was written only there;
        // the Replay helper would load the shipped resources.
        using var again = new TestGame(game.ResourcesDir, seed: recording.Header.Seed);
        var output = new StringWriter();
        var errors = new StringWriter();
        int replayed = ReplayRun.Play(again.Host, recording, beside, output, errors);

        // A replay that meets the recorded error has its own exit code, apart from the 0 of a run
        // played to its end.
        Assert.Equal(ReplayRun.ErrorReproduced, replayed);
        Assert.Contains($"the run's error came back in frame {crashFrame}, as recorded", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("the fuse burnt down at game time", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(crashFrame, again.Host.Time.FrameCount);
    }

    /// <summary>
    /// Both variables point at one folder, which keeps the player's real data and settings out of
    /// the test and lets it look for the results in one place. A run gets five minutes at most.
    /// </summary>
    private static async Task<(int Code, string Stdout, string Stderr)> Exe(string home, params string[] args)
    {
        var start = GameProcess.Start(args);
        start.Environment["XDG_DATA_HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = home;
        return await GameProcess.Run(start, TimeSpan.FromMinutes(5));
    }

    /// <summary>
    /// The seed drives the game as well as the scripted player, so equal seeds give equal runs. The
    /// returned log is what a test shows when the run fails.
    /// </summary>
    private (int Code, string Log, string File) RecordPlaythrough(int seed, string until, long maxBytes = FrameRecorder.DefaultMaxBytes)
    {
        using var game = new TestGame(TestGame.GameResources, seed: seed);
        // Seed and limit are part of the name, so a test can record one seed under two limits and
        // keep both files.
        var file = Path.Combine(dir, $"seed-{seed}-{maxBytes}{RecordingFormat.Extension}");
        var log = new StringWriter();
        int code;
        // The inner block closes the recorder, and with it the file, before the path is returned
        // and while the game still exists.
        using (new FrameRecorder(game.Host, file, new GameStateProbe(game.Host), SettingKeys.All, Version, maxBytes))
        {
            code = PlaythroughRun.Run(game.Host, game.Input, GameContent.StartScene, until, seed, log, vary: true);
        }

        return (code, log.ToString(), file);
    }

    /// <summary>A few seconds of the splash, recorded by <paramref name="version"/>.</summary>
    private string SmallRecording(string version = Version)
    {
        using var game = new TestGame(TestGame.GameResources);
        var file = Path.Combine(dir, $"small-{version}{RecordingFormat.Extension}");
        // Attached before the scene loads, so that the recording covers the run from its first
        // frame.
        using (new FrameRecorder(game.Host, file, new GameStateProbe(game.Host), SettingKeys.All, version))
        {
            game.Host.LoadScene(GameContent.StartScene);
            game.Frames(200);
        }

        return file;
    }

    /// <summary>
    /// Seed and settings must be those of the header before the first frame is played, or the
    /// states would drift from the recorded ones. Frames returns the frame the replay stopped in.
    /// </summary>
    private static (int Code, string Output, string Errors, long Frames) Replay(Recording recording, string file)
    {
        using var game = new TestGame(TestGame.GameResources, seed: recording.Header.Seed);
        ReplayRun.ApplySettings(game.Host.Settings, recording.Header);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReplayRun.Play(game.Host, recording, file, output, errors);
        return (code, output.ToString(), errors.ToString(), game.Host.Time.FrameCount);
    }

    /// <summary>
    /// Works on a copy and leaves the input as it was. XOR with a value other than zero changes the
    /// byte whatever it held, for example 0x00 to 0x5A.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
