using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// Skipping: while left Ctrl is held a line that may be skipped completes and moves on after a short beat; it stops
/// at a line never read unless "skip unread text" is on; the lines read are kept across runs in their own file beside
/// the settings; the speed-up is a multiplier of its own, so a paused game stays paused.
/// </summary>
public sealed class SkipTests : IDisposable
{
    private const int Line = 2;

    private readonly TestGame game = new(TestGame.GameResources);
    private readonly List<int> started = [];
    private Dialogue box = null!;

    public void Dispose() => game.Dispose();

    private SettingsStore Settings => game.Host.Settings;

    private void Box()
    {
        var scene = game.Empty();
        var root = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        box = root.GetComponent<Dialogue>()!;
        box.LineStarted += started.Add;
        game.Frames(1);
    }

    // Frames until the run's callback, at most `max`; how many it took.
    private int RunToEnd(List<string> calls, int max = 3000)
    {
        for (int f = 1; f <= max; f++)
        {
            game.Frames(1);
            if (calls.Count > 0)
            {
                return f;
            }
        }

        return -1;
    }

    [Fact]
    public void Held_over_lines_read_before_each_completes_and_moves_on_by_itself()
    {
        var read = ReadLines.Of(game.Host);
        for (int i = Line; i <= Line + 3; i++)
        {
            read.Read(i);
        }

        Box();
        var calls = new List<string>();
        game.Input.Hold(Key.LeftControl);
        box.StartDialogue(Line, Line + 3, () => calls.Add("done"));
        int frames = RunToEnd(calls);

        // Four lines, each a frame or two of typing and a beat of 0.1 s.
        Assert.InRange(frames, 4, 40);
        Assert.Equal([Line, Line + 1, Line + 2, Line + 3], started);
    }

    [Fact]
    public void It_stops_at_a_line_never_read_and_goes_through_it_with_skip_unread_text_on()
    {
        ReadLines.Of(game.Host).Read(Line);
        Box();
        var calls = new List<string>();
        game.Input.Hold(Key.LeftControl);
        box.StartDialogue(Line, Line + 1, () => calls.Add("done"));
        game.Frames(600);

        // The unread line types at its own pace and waits, whole, for a press.
        Assert.Equal([Line, Line + 1], started);
        Assert.Equal(Dialogue.StateComplete, box.state);
        Assert.Empty(calls);

        Settings.SetInt(SettingKeys.SkipUnread, 1);
        Assert.True(RunToEnd(calls, 60) > 0);
    }

    [Fact]
    public void Without_skip_held_a_press_during_typing_still_only_completes_the_line()
    {
        ReadLines.Of(game.Host).Read(Line);
        Box();
        box.StartDialogue(Line, Line + 1, null);
        game.Input.Tap(Key.Space);
        game.Frames(30);
        Assert.Equal([Line], started);
        Assert.Equal(Dialogue.StateComplete, box.state);
    }

    [Fact]
    public void Lines_read_are_kept_in_their_own_file_beside_the_settings_for_the_next_run()
    {
        Box();
        var calls = new List<string>();
        box.StartDialogue(Line, Line, () => calls.Add("done"));
        game.Frames(300);
        game.Input.Tap(Key.Space);
        game.Frames(2);
        Assert.Equal(["done"], calls);

        var read = ReadLines.Of(game.Host);
        Assert.Equal(Path.GetDirectoryName(Settings.FilePath), Path.GetDirectoryName(read.FilePath));
        Assert.NotEqual(Settings.FilePath, read.FilePath);
        Assert.True(File.Exists(read.FilePath));

        // A later run, on a host of its own over the same folder, knows the line.
        using var next = new GameHost(new HeadlessPlatform(), new GameHostOptions { ResourcesRoot = TestGame.GameResources, SettingsPath = Settings.FilePath, Log = new StringWriter() }, [typeof(GameContent).Assembly]);
        Assert.True(ReadLines.Of(next).WasRead(Line));
        Assert.False(ReadLines.Of(next).WasRead(Line + 1));
    }

    [Fact]
    public void The_speed_up_runs_game_time_faster_but_never_through_a_pause()
    {
        var time = game.Host.Time;
        game.Empty();
        time.SpeedUp = 8f;
        double before = time.Now;
        game.Frames(1);
        Assert.Equal(8f / 60f, time.Now - before, 4);
        Assert.Equal(1f, time.Scale);

        time.Scale = 0f;
        before = time.Now;
        game.Frames(10);
        Assert.Equal(before, time.Now);
        time.Scale = 1f;
        time.SpeedUp = 1f;
        Assert.Throws<ArgumentOutOfRangeException>(() => time.SpeedUp = 9f);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.SpeedUp = 0.5f);
    }

    [Fact]
    public void In_a_story_scene_skip_held_speeds_the_game_up_while_the_player_cannot_walk_and_a_pause_holds_it()
    {
        game.Host.LoadScene("Scene1");
        game.Frames(2);
        var time = game.Host.Time;
        var options = game.Scene.FindComponent<Options>()!;
        game.Input.Hold(Key.LeftControl);
        game.Frames(2);
        bool walks = PlayerManager.instance!.CanWalk;
        Assert.Equal(walks ? Reading.SkipWalkSpeedUp : Reading.SkipSpeedUp, time.SpeedUp);

        // Paused, the game stands still with the key held, and the scale is the panel's.
        options.Pause();
        game.Frames(1);
        double now = time.Now;
        game.Frames(20);
        Assert.Equal(now, time.Now);
        Assert.Equal(0f, time.Scale);
        Assert.Equal(1f, time.SpeedUp);
        options.Resume();
        Assert.Equal(1f, time.Scale);

        game.Input.Release(Key.LeftControl);
        game.Frames(1);
        Assert.Equal(1f, time.SpeedUp);
    }
}
