/*
 * Drives the real dialogue box with stored reading settings and measures what it shows and when.
 * The constructor puts the box in an empty scene and records each LineStarted with its game time;
 * the tests then store settings, start a run of lines and step frames, often through TypeOut.
 * Timing checks allow one frame of one millisecond above the expected wait. The last two tests
 * leave timing aside for the text size, applied through the pause menu's options, and for reading
 * the settings back from their file.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// The reader's settings of the dialogue box: each text speed's letter timing against the box's own letter wait,
/// auto-advance's pause, the text size through the pause menu's font entry point, and how the settings are stored.
/// Frames of a millisecond, so that a letter's wait is measured to the frame.
/// </summary>
public sealed class ReadingSettingsTests : IDisposable
{
    /// <summary>
    /// The box's normal wait per letter in seconds; the text speeds multiply it, so Slow gives 0.07
    /// and a factor of 0.4 gives 0.014.
    /// </summary>
    private const float LoadSpeed = 0.035f;
    private const int Line = 2;

    private readonly TestGame game = new(TestGame.GameResources, frameSeconds: 0.001f);
    private readonly Dialogue box;
    private readonly TextLabel label;
    private readonly List<(int Line, double At)> started = [];
    private readonly List<string> calls = [];

    public ReadingSettingsTests()
    {
        var scene = game.Empty();
        var root = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        box = root.GetComponent<Dialogue>()!;
        label = root.FindChild("Text")!.GetComponent<TextLabel>()!;
        box.LineStarted += i => started.Add((i, game.Scene.Time.Now));
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    private SettingsStore Settings => game.Host.Settings;

    /// <summary>
    /// The part after the last '|', which is the spoken text with or without a role key in front.
    /// </summary>
    private static string Text(int line) => Lines.lines[0, line].Split('|')[^1];

    /// <summary>
    /// Counts the sounds started so far; log entries for stops are left out.
    /// </summary>
    private int Blips => game.Platform.Audio.Log.Count(e => !e.Stopped);

    // Runs frames until the line is complete; the game time at which each letter went on, the first included.
    private List<double> TypeOut(int maxFrames = 20000)
    {
        var at = new List<double> { game.Scene.Time.Now };
        var shown = TestGame.Shown(label);
        for (int f = 0; f < maxFrames && box.state != Dialogue.StateComplete; f++)
        {
            game.Frames(1);
            if (TestGame.Shown(label) != shown && box.state == Dialogue.StateTyping)
            {
                at.Add(game.Scene.Time.Now);
                shown = TestGame.Shown(label);
            }
        }

        Assert.Equal(Dialogue.StateComplete, box.state);
        return at;
    }

    /// <summary>
    /// Nothing stored, 4 and -1 all act like the stored 1, the normal speed.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 2f)]
    [InlineData(2, 0.4f)]
    [InlineData(4, 1f)]
    [InlineData(-1, 1f)]
    public void Each_text_speed_waits_its_share_of_the_boxs_letter_time(int? stored, float factor)
    {
        if (stored is { } v)
        {
            Settings.SetInt(SettingKeys.TextSpeed, v);
        }

        box.StartDialogue(Line, Line, null);
        var at = TypeOut();

        // Every letter is on after the one before's wait (to the frame), and the last one's wait ends the line.
        Assert.Equal(Text(Line).Length, at.Count);
        double wait = LoadSpeed * factor;
        var gaps = at.Zip(at.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, wait - 1e-6, wait + 0.001 + 1e-6));
        // One blip for each letter that is not in excludedChars, so the expected number is counted
        // from the text itself.
        Assert.Equal(Text(Line).Count(c => !Dialogue.excludedChars.Contains(c, StringComparison.Ordinal)), Blips);
        if (factor == 1f)
        {
            // Compared exactly: at normal speed the wait must be the box's own value, with no
            // rounding from a factor.
            Assert.Equal(LoadSpeed, box.LetterWait());
        }
    }

    [Fact]
    public void Instant_shows_the_whole_line_at_once_with_one_blip_and_a_press_moves_on()
    {
        Settings.SetInt(SettingKeys.TextSpeed, (int)TextSpeed.Instant);
        box.StartDialogue(Line, Line + 1, () => calls.Add("done"));

        // No frame has run since StartDialogue, so the line is complete within that call.
        Assert.Equal("SON\n" + Text(Line), TestGame.Shown(label));
        Assert.Equal(Dialogue.StateComplete, box.state);
        Assert.Equal(1, Blips);
        // Two seconds pass without a press, and with auto-advance not stored the line must stay.
        game.Frames(2000);
        Assert.Equal("SON\n" + Text(Line), TestGame.Shown(label));

        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.Equal("MOM\n" + Text(Line + 1), TestGame.Shown(label));
        Assert.Equal(2, Blips);
        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.Equal(["done"], calls);
        Assert.Equal("", TestGame.Shown(label));
    }

    [Fact]
    public void Instant_chosen_mid_line_completes_that_line_at_its_next_letter()
    {
        box.StartDialogue(Line, Line, null);
        // After 0.1 s the line is still typing, with about three letters on. The 36 frames after
        // the change outlast one wait of 35 ms, so the next letter falls within them and brings
        // the rest of the line.
        game.Frames(100);
        Settings.SetInt(SettingKeys.TextSpeed, (int)TextSpeed.Instant);
        game.Frames(36);
        Assert.Equal("SON\n" + Text(Line), TestGame.Shown(label));
        Assert.Equal(Dialogue.StateComplete, box.state);
    }

    [Fact]
    public void Auto_advance_moves_a_completed_line_on_after_its_pause_not_before_and_ends_the_run_as_a_press_does()
    {
        Settings.SetInt(SettingKeys.AutoAdvance, 1);
        // Starts as true so that the false asserted at the end can only come from the callback
        // having run.
        bool shownInCallback = true;
        box.StartDialogue(Line, Line + 1, () =>
        {
            shownInCallback = box.IsShowing;
            calls.Add("done");
        });
        TypeOut();
        double done = game.Scene.Time.Now;
        double pause = Reading.AutoAdvancePause(Text(Line).Length);
        Assert.InRange(pause, 2, 7);

        // Stops 10 ms short of the pause, then steps 20 ms across it, so moving on too early and
        // too late both fail.
        game.Seconds((float)pause - 0.01f);
        Assert.Equal(Dialogue.StateComplete, box.state);
        Assert.Single(started);
        game.Seconds(0.02f);
        Assert.Equal(2, started.Count);
        Assert.InRange(started[1].At - done, pause - 1e-6, pause + 0.001 + 1e-6);

        // The last line moves on too: the box is hidden before the callback, which is called once.
        TypeOut();
        game.Seconds((float)Reading.AutoAdvancePause(Text(Line + 1).Length) + 0.01f);
        Assert.Equal(["done"], calls);
        Assert.False(shownInCallback);
        Assert.Equal("", TestGame.Shown(label));
        // Long enough for another pause to run out, which must not call the callback again.
        game.Seconds(10);
        Assert.Equal(["done"], calls);
    }

    [Fact]
    public void Auto_advance_stands_still_while_the_game_is_held_and_a_press_still_goes_on_early()
    {
        Settings.SetInt(SettingKeys.AutoAdvance, 1);
        box.StartDialogue(Line, Line + 2, null);
        TypeOut();
        double pause = Reading.AutoAdvancePause(Text(Line).Length);
        // This second counts towards the pause. The 20 s under the hold don't: after the release
        // pause - 1.05 s more makes pause - 0.05 in all, still too early, and the next 0.1 s
        // crosses the mark.
        game.Seconds(1);

        var panel = new object();
        game.Scene.Time.Hold(panel);
        game.Seconds(20);
        Assert.Single(started);
        game.Scene.Time.Release(panel);
        game.Seconds((float)pause - 1.05f);
        Assert.Single(started);
        game.Seconds(0.1f);
        Assert.Equal(2, started.Count);

        // A press during the next line's pause goes on at once.
        TypeOut();
        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.Equal(3, started.Count);
    }

    /// <summary>
    /// Only a stored 1 switches auto-advance on, so nothing, 0 and 2 all leave it off. The 30 s are
    /// far longer than the pause of 2 to 7 s expected for this line.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Without_auto_advance_a_completed_line_waits_for_the_reader(int? stored)
    {
        if (stored is { } v)
        {
            Settings.SetInt(SettingKeys.AutoAdvance, v);
        }

        box.StartDialogue(Line, Line + 1, null);
        TypeOut();
        game.Seconds(30);
        Assert.Single(started);
        Assert.Equal(Dialogue.StateComplete, box.state);
    }

    /// <summary>
    /// If the 30 s already waited counted, the line would move on as soon as the setting changed;
    /// instead the full pause has to pass from there.
    /// </summary>
    [Fact]
    public void Auto_advance_switched_on_while_a_line_waits_counts_its_pause_from_then()
    {
        box.StartDialogue(Line, Line + 1, null);
        TypeOut();
        game.Seconds(30);
        Settings.SetInt(SettingKeys.AutoAdvance, 1);
        game.Seconds((float)Reading.AutoAdvancePause(Text(Line).Length) - 0.05f);
        Assert.Single(started);
        game.Seconds(0.1f);
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void The_text_size_sets_the_dialogue_font_and_grows_the_box_at_scene_start_and_on_each_update()
    {
        // Stored before the scene is built, so the first checks see the sizes taken at scene start
        // without a call from the menu.
        Settings.SetInt(SettingKeys.Language, 12);
        Settings.SetInt(SettingKeys.TextSize, 2);
        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        var root = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/PauseMenu")!).GetComponentInChildren<Options>(includeInactive: true)!;
        game.Frames(1);
        var text = root.FindChild("Text")!.GetComponent<TextLabel>()!;
        // The anchor's Y gets smaller towards the top of the screen, so a taller box has a lower
        // number here.
        float Top() => root.FindChild("Background")!.GetComponent<UiRect>()!.anchorMin.Y;
        const float normalTop = 0.64f; // the box's top edge in its template

        // 45 is the normal dialogue size for language 12, and the text sizes multiply it: 2 gives
        // 63, 1 gives 54.
        Assert.Equal(45f * 1.4f, text.FontSize);
        Assert.Equal("Fonts/japanese", text.Font!.Name);
        Assert.True(Top() < normalTop - 0.1f, $"the box's top is at {Top()}");
        // Text and background must grow together, or the larger text would leave its box.
        Assert.Equal(Top(), root.FindChild("Text")!.GetComponent<UiRect>()!.anchorMin.Y);

        Settings.SetInt(SettingKeys.TextSize, 1);
        menu.UpdateTextFont();
        Assert.Equal(45f * 1.2f, text.FontSize);
        float large = Top();
        Assert.InRange(large, normalTop - 0.2f, normalTop - 0.01f);

        Settings.SetInt(SettingKeys.TextSize, 7); // a hand-edited file: normal
        menu.UpdateTextFont();
        Assert.Equal(45f, text.FontSize);
        Assert.Equal(normalTop, Top());
    }

    /// <summary>
    /// Each new SettingsStore reads the same file again, so the values asserted have been through
    /// the disk and not just through memory. The second one gets a log, where the rejected text
    /// speed has to be named.
    /// </summary>
    [Fact]
    public void The_reading_settings_are_kept_in_the_settings_file_and_odd_values_read_as_their_defaults()
    {
        Settings.SetInt(SettingKeys.TextSpeed, (int)TextSpeed.Slow);
        Settings.SetInt(SettingKeys.TextSize, 2);
        Settings.SetInt(SettingKeys.AutoAdvance, 1);
        var reloaded = new SettingsStore(Settings.FilePath);
        Assert.Equal((TextSpeed.Slow, 2, true), (Reading.Speed(reloaded), Reading.TextSize(reloaded), Reading.AutoAdvance(reloaded)));

        Settings.SetInt(SettingKeys.TextSpeed, 4);
        Settings.SetInt(SettingKeys.TextSize, -1);
        Settings.SetInt(SettingKeys.AutoAdvance, 2);
        var log = new StringWriter();
        reloaded = new SettingsStore(Settings.FilePath, log);
        Assert.Equal((TextSpeed.Normal, 0, false), (Reading.Speed(reloaded), Reading.TextSize(reloaded), Reading.AutoAdvance(reloaded)));
        Assert.Contains("'textSpeed'", log.ToString(), StringComparison.Ordinal);
    }
}
