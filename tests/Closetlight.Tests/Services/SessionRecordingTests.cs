/*
 * Tests session recording, from the frame statistics up to a run of the program in its own
 * process. Recorded prepares a game with a recorder, a key and two small scenes; loading a scene
 * and running frames lets its RecordingManager start the session, and disposing the game writes
 * the closing copy. Checks on a finished file therefore come after the using block, checks on a
 * live one inside it. Other tests omit the settings, block the folder or install the services with
 * the shipped content. What they write goes below one temporary folder, which Dispose removes.
 */
using System.Numerics;
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Tests.Services;

public sealed class SessionRecordingTests : IDisposable
{
    private const string ApiKey = "rec_test_Zq81vN0pLk3mW7xYb2";
    /// <summary>
    /// Exactly 86 characters, letters, digits and underscores, so that it passes the SDK key check;
    /// a change of length would turn the valid run into a malformed one.
    /// </summary>
    private const string SdkKey = "Proc_key_123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcde";

    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-sessions-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The caller owns the returned game and must dispose it, which also ends the session. Both
    /// scenes hold a RecordingManager, so going from Rec to Next puts a second manager in front of
    /// a recorder that is already running.
    /// </summary>
    private (TestGame Game, LocalSessionRecorder Recorder) Recorded(string? folder = null)
    {
        var game = new TestGame();
        var recorder = new LocalSessionRecorder(game.Host, folder ?? Path.Combine(dir, "sessions"));
        game.Host.Services.Add<ISessionRecorder>(recorder);
        game.Host.Services.Add(new RecordingSettings(ApiKey));
        game.WriteResource("Scenes/Rec.jsonc", """{ "objects": [ { "name": "Recording", "components": [ { "type": "RecordingManager" } ] } ] }""");
        game.WriteResource("Scenes/Next.jsonc", """{ "objects": [ { "name": "Recording", "components": [ { "type": "RecordingManager" } ] } ] }""");
        return (game, recorder);
    }

    [Fact]
    public void The_manager_starts_recording_when_its_scene_starts_and_the_file_holds_scenes_frames_and_input_but_not_the_key()
    {
        var (game, recorder) = Recorded();
        string file;
        using (game)
        {
            game.Host.LoadScene("Rec");
            Assert.False(recorder.IsRecording); // not at creation: at the start step
            game.Frames(1);
            Assert.True(recorder.IsRecording);
            // The path is taken while the session is live, because the file is read after the game
            // has been disposed.
            file = recorder.SessionFile!;
            Assert.Equal(Path.Combine(dir, "sessions"), Path.GetDirectoryName(file));

            game.Input.Tap(Key.E);
            game.Frames(2);
            game.Input.Tap(Key.Space);
            game.Input.Tap(Key.Escape);
            game.Input.Click();
            game.Input.MoveMouse(4, 0);
            game.Frames(2);
            game.Scene.LoadScene("Next");
            game.Frames(10);
            game.Input.SetMove(0, 1);
            game.Frames(5);
        }

        // The host's end wrote the final file; the second scene's manager did not start a second session.
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "sessions")));
        var text = File.ReadAllText(file);
        Assert.DoesNotContain(ApiKey, text, StringComparison.Ordinal);
        Assert.DoesNotContain(ApiKey, game.Log.ToString(), StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(LocalSessionRecorder.ShortHash(ApiKey), root.GetProperty("apiKeyHash").GetString());
        Assert.Equal(8, root.GetProperty("apiKeyHash").GetString()!.Length);
        Assert.True(root.GetProperty("ended").GetBoolean());
        var started = DateTimeOffset.Parse(root.GetProperty("started").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(DateTimeOffset.UtcNow - started, TimeSpan.Zero, TimeSpan.FromMinutes(5));
        Assert.Equal(["Rec", "Next"], root.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("name").GetString()));
        var frames = root.GetProperty("frames");
        // The test runs 1 + 2 + 2 + 10 + 5 = 20 frames and expects 19: the session begins at the
        // start step inside the first call, not when the scene is loaded.
        Assert.Equal(19, frames.GetProperty("count").GetInt64());
        // In milliseconds and compared to one decimal: the test game's frames last about 1/60 s.
        Assert.Equal(16.67, frames.GetProperty("p95Ms").GetDouble(), 1);
        var input = root.GetProperty("input");
        // E, Space and Escape make three key presses, and the click counts apart as a button
        // press. Movement is counted in frames: the single mouse move gives 1, the held move gives
        // 5 for the five frames after SetMove.
        Assert.Equal(3, input.GetProperty("keyPresses").GetInt64());
        Assert.Equal(1, input.GetProperty("buttonPresses").GetInt64());
        Assert.Equal(1, input.GetProperty("pointerMotionFrames").GetInt64());
        Assert.Equal(5, input.GetProperty("moveFrames").GetInt64());
    }

    [Fact]
    public void The_file_is_rewritten_while_the_game_runs_so_a_crash_keeps_the_last_copy()
    {
        var (game, recorder) = Recorded();
        using (game)
        {
            game.Host.LoadScene("Rec");
            game.Frames(1);
            // One second past the flush interval, so that at least one periodic write has happened
            // while the game still runs.
            game.Seconds(LocalSessionRecorder.FlushSeconds + 1);
            using var doc = JsonDocument.Parse(File.ReadAllText(recorder.SessionFile!));
            Assert.False(doc.RootElement.GetProperty("ended").GetBoolean());
            // The range surrounds 1800 frames, which is 30 seconds at 60 frames a second. A
            // different FlushSeconds needs different bounds here.
            Assert.InRange(doc.RootElement.GetProperty("frames").GetProperty("count").GetInt64(), 1700, 1900);
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(recorder.SessionFile!)!, "*.tmp"));
        }
    }

    [Fact]
    public void A_session_file_that_cannot_be_written_stops_recording_with_one_message_and_the_game_goes_on()
    {
        // A plain file stands where the parent folder should be, so creating the sessions folder
        // fails without relying on permissions.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var (game, recorder) = Recorded(Path.Combine(blocker, "sessions"));
        using (game)
        {
            game.Host.LoadScene("Rec");
            // A hundred frames leave room for repeated attempts, so the single log line below
            // shows that the recorder gave up after its failure.
            game.Frames(100);
            Assert.False(recorder.IsRecording);
            var log = game.Log.ToString();
            Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("session recording: cannot write", StringComparison.Ordinal));
            Assert.DoesNotContain(ApiKey, log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_a_recorder_or_its_settings_the_manager_does_nothing()
    {
        using var game = new TestGame();
        // The recorder is registered but no RecordingSettings are, so the manager finds a service
        // and no key to start it with. The missing folder at the end shows that constructing the
        // recorder creates nothing on disk.
        game.Host.Services.Add<ISessionRecorder>(new LocalSessionRecorder(game.Host, Path.Combine(dir, "unused")));
        game.WriteResource("Scenes/Rec.jsonc", """{ "objects": [ { "name": "Recording", "components": [ { "type": "RecordingManager" } ] } ] }""");
        game.Host.LoadScene("Rec");
        game.Frames(3);
        Assert.False(game.Host.Services.Get<ISessionRecorder>()!.IsRecording);
        Assert.False(Directory.Exists(Path.Combine(dir, "unused")));
    }

    [Fact]
    public void Main_places_both_services_from_its_template_with_the_configured_units_and_timed_ads_off()
    {
        using var game = new TestGame(TestGame.GameResources);
        // The lookup answers null to whatever it is asked. That is no error: there are no
        // messages, the ad units are still filled in, and recording runs.
        var config = GameServices.Install(game.Host, _ => null, Path.Combine(dir, "main"));
        Assert.Empty(config.Messages);
        game.Host.LoadScene("Main");
        game.Frames(120);

        var ads = game.Scene.FindPath("Services/Ads")!.GetComponent<AdsManager>()!;
        Assert.Same(ads, AdsManager.Instance);
        Assert.False(ads.enableRotate);
        // Compared with the configuration, not with literals, which shows that the identifiers
        // reach the component placed by the scene's template.
        Assert.Equal(config.Ads!.InterstitialUnit, ads.adUnitId);
        Assert.Equal(config.Ads.RewardedUnit, ads.rewardAdUnitId);
        Assert.NotNull(game.Scene.FindPath("Services/Recording")!.GetComponent<RecordingManager>());
        Assert.True(game.Host.Services.Get<ISessionRecorder>()!.IsRecording);
    }

    public static TheoryData<string, bool> Runs => new() { { "valid keys", true }, { "malformed keys", false } };

    [Theory]
    [MemberData(nameof(Runs))]
    public async Task The_keys_never_appear_in_the_output_or_the_session_file_of_a_real_run(string @case, bool valid)
    {
        // The malformed SDK key is 61 characters long and ends in a hyphen; the malformed API key
        // keeps an acceptable length, 29, but gains a space and an exclamation mark.
        string sdkKey = valid ? SdkKey : SdkKey[..60] + "-";
        string apiKey = valid ? ApiKey : ApiKey + " !";
        var data = Path.Combine(dir, "data");
        var start = GameProcess.Start("--headless", "--scene", "Main", "--frames", "240", "--settings", Path.Combine(dir, "settings.json"));
        // Moves the process's data folder into the temporary one, so the session and replay files
        // land under data/closetlight/sessions and the user's own data stays untouched.
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment[ServiceConfig.SdkKeyVariable] = sdkKey;
        start.Environment[ServiceConfig.RecordingKeyVariable] = apiKey;
        start.Environment[ServiceConfig.InterstitialUnitVariable] = "proc-inter";
        var (code, stdout, stderr) = await GameProcess.Run(start, TimeSpan.FromMinutes(5));
        string output = stdout + stderr;

        Assert.True(code == 0, @case + ": " + output);
        Assert.DoesNotContain(sdkKey, output, StringComparison.Ordinal);
        Assert.DoesNotContain(apiKey, output, StringComparison.Ordinal);
        Assert.DoesNotContain("proc-inter", output, StringComparison.Ordinal);
        var sessions = Path.Combine(data, "closetlight", "sessions");
        if (valid)
        {
            // Both messages expected for malformed keys contain " off", so its absence shows that
            // neither service was refused.
            Assert.DoesNotContain(" off", output, StringComparison.Ordinal);
            var file = Assert.Single(Directory.GetFiles(sessions, "session-*.json"));
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(apiKey, text, StringComparison.Ordinal);
            Assert.DoesNotContain(sdkKey, text, StringComparison.Ordinal);
            Assert.Contains(LocalSessionRecorder.ShortHash(apiKey), text, StringComparison.Ordinal);
        }
        else
        {
            // GetFiles throws when the folder is missing, so the folder must exist here too: the
            // replay file is written to it even when session recording is off.
            Assert.Empty(Directory.GetFiles(sessions, "session-*"));
        }

        // The run's recording lies beside, with no key, no identifier and no path of this machine in it.
        var recording = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(Assert.Single(Directory.GetFiles(sessions, "replay-*" + RecordingFormat.Extension))));
        // A user name shorter than four characters could turn up in binary data by chance, so the
        // folder path is searched for in its place.
        foreach (var secret in new[] { sdkKey, apiKey, "proc-inter", dir, data, Environment.UserName.Length >= 4 ? Environment.UserName : dir })
        {
            Assert.DoesNotContain(secret, recording, StringComparison.Ordinal);
        }

        if (!valid)
        {
            // The message names the variable the key came from, which tells the user what to
            // correct without printing the value.
            Assert.Single(output.Split('\n'), l => l.StartsWith("ads are off: the SDK key from CLOSETLIGHT_ADS_SDK_KEY is malformed", StringComparison.Ordinal));
            Assert.Single(output.Split('\n'), l => l.StartsWith("session recording is off: the API key from CLOSETLIGHT_RECORDING_API_KEY is malformed", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_frame_time_summary_reads_its_percentiles_from_the_histogram()
    {
        var stats = new SessionStats();
        var input = default(InputFrame);
        for (int i = 1; i <= 100; i++)
        {
            // Frames of 1 ms to 100 ms, one of each, make a percentile equal its own number in
            // milliseconds: the 95th is 0.095 s.
            stats.AddFrame(i / 1000f, in input);
        }

        Assert.Equal(0.050, stats.Percentile(0.5), 3);
        Assert.Equal(0.095, stats.Percentile(0.95), 3);
        Assert.Equal(0.100, stats.Percentile(1), 3);
        Assert.Equal(67, stats.SlowFrames); // 34 ms to 100 ms
        // The earlier frames had a default input with no mouse movement, so the frame added next
        // is the one pointer motion frame counted.
        input.MouseDelta = new Vector2(1, 0);
        stats.AddFrame(1f, in input); // a stall counts in the last bucket
        Assert.Equal(1f, stats.Percentile(1), 3);
        Assert.Equal(1, stats.PointerMotionFrames);
    }
}
