using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Replay;
using Raylib_cs;

namespace Closetlight.Tests.Replay;

/// <summary>A run played in the real window, by device events sent through the X server, replays headless to the same end.</summary>
[Collection("Window")]
public sealed class ReplayWindowTests : IDisposable
{
    private const string Version = "window-test";
    private const nuint SpaceKey = 0x20;
    private const nuint WKey = 0x77;

    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-replay-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void A_run_played_in_the_window_by_real_input_replays_headless_to_the_same_end()
    {
        var file = Path.Combine(dir, "window" + RecordingFormat.Extension);
        using (var game = new WindowGame(fixture: null))
        using (var x = new XTest())
        {
            // Half the pixels to fill: software GL draws the frames of the shipped chapter slowly.
            game.Host.Settings.SetInt(SettingKeys.RenderScale, 50);
            using var recorder = new FrameRecorder(game.Host, file, new GameStateProbe(game.Host), SettingKeys.All, Version);
            game.Load("Scene1");
            var at = Raylib.GetWindowPosition();
            x.MoveTo((int)at.X + 300, (int)at.Y + 200);

            // A reader who presses on through the opening, now and then a step forward and a turn of the mouse.
            for (int i = 0; i < 45; i++)
            {
                game.Frames(10 + (i % 5));
                x.Strike(i % 7 == 3 ? WKey : SpaceKey);
                if (i % 11 == 5)
                {
                    x.MoveTo((int)at.X + 300 + (i * 3), (int)at.Y + 200);
                }
            }

            game.Frames(30);
        }

        var recording = RecordingFile.Read(file, Version);
        Assert.Contains(new SettingValue(SettingKeys.RenderScale, false, 50), recording.Header.Settings);
        var frames = recording.Chapters.SelectMany(c => c.Frames).ToList();
        Assert.Contains(frames, f => (f.Input.KeysDown & InputFrame.Bit(Key.Space)) != 0);
        Assert.True(recording.End!.Reached.Line is > 0, $"the dialogue did not move on: {recording.End.Reached}");

        using var headless = new TestGame(TestGame.GameResources, seed: recording.Header.Seed);
        ReplayRun.ApplySettings(headless.Host.Settings, recording.Header);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReplayRun.Play(headless.Host, recording, file, output, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.Contains($"played {recording.LastFrame} frames, every one as recorded, to {recording.End.Reached}", output.ToString(), StringComparison.Ordinal);
    }
}
