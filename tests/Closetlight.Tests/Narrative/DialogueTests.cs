/*
 * Runs the game's dialogue box on its real prefab and line table, and checks typing, presses,
 * callbacks, language and voice. StartDialogue takes a first and last line, both included, and a
 * callback; frames then type the line and key taps move it on. The box's state reads 1 while a
 * line types, 0 once a press has asked for the rest, and 2 while a full line waits. Timing is
 * counted in FramesPerLetter, and Shown gives the visible part of the label.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

public sealed class DialogueTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly Dialogue box;
    private readonly TextLabel label;
    private readonly SceneObject background;
    private readonly List<string> calls = [];

    public DialogueTests()
    {
        var scene = game.Empty();
        // The box comes from the prefab, so the child names Text and Background below must match
        // it. One frame runs before a test starts a dialogue.
        var root = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        box = root.GetComponent<Dialogue>()!;
        label = root.FindChild("Text")!.GetComponent<TextLabel>()!;
        background = root.FindChild("Background")!;
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    private static float LoadSpeed => 0.035f;

    /// <summary>
    /// Turns the letter time into whole frames, rounding up because a letter can appear only on a
    /// frame. With frames of 1/60 second, 0.035 * 60 = 2.1 gives 3. The small subtraction keeps a
    /// ratio such as 2.00001, whole but for rounding error, from costing an extra frame.
    /// </summary>
    private int FramesPerLetter => (int)Math.Ceiling((LoadSpeed / game.Platform.FrameSeconds) - 1e-4);

    private static string Cell(int language, int line) => Lines.lines[language, line];

    /// <summary>
    /// Takes what follows the last bar of a cell; a cell without a bar comes back whole.
    /// </summary>
    private static string Text(string cell) => cell.Split('|')[^1];

    private void Language(int index) => game.Host.Settings.SetInt("language", index);

    private string Shown => TestGame.Shown(label);

    private List<AudioEvent> Blips => game.Platform.Audio.Log.Where(e => !e.Stopped).ToList();

    [Fact]
    public void The_call_returns_with_the_box_shown_and_the_first_letter_on_it()
    {
        box.StartDialogue(2, 2, () => calls.Add("done"));

        var line = Text(Cell(0, 2));
        Assert.True(background.ActiveSelf);
        // No frame has run since the call, so StartDialogue itself must put up the speaker and the
        // first letter.
        Assert.Equal("SON\n" + line[..1], Shown);
        Assert.Equal("SON\n" + line, label.Text); // the rest laid out, not shown
        Assert.Equal(1, box.state);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_line_types_out_waits_for_a_press_and_the_last_press_hides_the_box_before_the_callback()
    {
        // Starts as true so that the check below fails if the callback runs before the box is
        // hidden, or does not run at all.
        bool shownInCallback = true;
        box.StartDialogue(2, 2, () =>
        {
            shownInCallback = background.ActiveSelf;
            calls.Add("done");
        });
        var line = Text(Cell(0, 2));

        game.Frames((line.Length * FramesPerLetter) + 2);
        Assert.Equal("SON\n" + line, Shown);
        Assert.Equal(2, box.state);
        // A finished line has no time limit: without a press the run stays where it is.
        game.Frames(30);
        Assert.Empty(calls);

        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.Equal(["done"], calls);
        Assert.False(shownInCallback);
        Assert.Equal("", Shown);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Return)]
    public void A_press_while_typing_completes_the_line_after_that_letters_wait_and_a_second_press_moves_on(Key key)
    {
        box.StartDialogue(0, 1, () => calls.Add("done"));
        game.Frames(FramesPerLetter * 2); // the third letter is on
        Assert.Equal(1, box.state);

        game.Input.Tap(key);
        game.Frames(1);
        // The press is noted at once, but the rest of the line appears only when the current
        // letter's wait is over, hence the extra frames before the full text is checked.
        Assert.Equal(0, box.state);
        game.Frames(FramesPerLetter);
        Assert.Equal("MOM\n" + Text(Cell(0, 0)), Shown);
        Assert.Equal(2, box.state);

        game.Frames(10);
        Assert.Equal("MOM\n" + Text(Cell(0, 0)), Shown); // a completed line waits
        game.Input.Tap(key);
        game.Frames(1);
        Assert.Equal("MOM\n" + Text(Cell(0, 1))[..1], Shown);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_click_counts_as_a_press()
    {
        box.StartDialogue(2, 2, () => calls.Add("done"));
        game.Frames(2);
        game.Input.Click();
        game.Frames(FramesPerLetter + 1);
        Assert.Equal("SON\n" + Text(Cell(0, 2)), Shown);
    }

    [Fact]
    public void An_empty_range_hides_the_box_and_calls_back_before_the_call_returns()
    {
        // Shown by hand first, so that the inactive check proves the call hid it.
        background.SetActive(true);
        box.StartDialogue(5, 4, () => calls.Add("done"));
        Assert.Equal(["done"], calls);
        Assert.False(background.ActiveSelf);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void Starting_again_abandons_the_running_run_without_its_callback()
    {
        box.StartDialogue(0, 2, () => calls.Add("first"));
        game.Frames(5);
        box.StartDialogue(13, 13, () => calls.Add("second"));
        Assert.Equal("MOM\n" + Text(Cell(0, 13))[..1], Shown);

        // Long enough for the second run to type out and wait. The tap then ends that run, and the
        // first callback must still be missing.
        game.Frames(400);
        game.Input.Tap(Key.Space);
        game.Frames(2);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void A_callback_that_starts_a_new_run_keeps_the_new_run_on_screen()
    {
        box.StartDialogue(2, 2, () => box.StartDialogue(4, 4, () => calls.Add("second")));
        game.Frames(400);
        game.Input.Tap(Key.Space);
        game.Frames(1);
        // The box is hidden before the callback runs, so the new run's showing comes last. Hiding
        // it afterwards would blank the second dialogue.
        Assert.True(background.ActiveSelf);
        Assert.StartsWith("SON\n" + Text(Cell(0, 4))[..1], Shown);
    }

    [Fact]
    public void At_time_scale_zero_presses_are_ignored_and_typing_stands_still()
    {
        box.StartDialogue(2, 2, () => calls.Add("done"));
        game.Frames(FramesPerLetter * 3);
        var shown = Shown;
        game.Scene.Time.Scale = 0;
        game.Input.Tap(Key.Space);
        // Far more frames than a letter needs. State 1 afterwards shows that the tap was dropped
        // and not kept for when time moves again.
        game.Frames(200);
        Assert.Equal(shown, Shown);
        Assert.Equal(1, box.state);

        game.Scene.Time.Scale = 1;
        game.Frames(FramesPerLetter + 1);
        Assert.NotEqual(shown, Shown);
    }

    /// <summary>
    /// The label is translated with the language, while the voice clip keeps the role's English
    /// name, followed by 1, 2 or 3.
    /// </summary>
    [Theory]
    [InlineData(5, 22, "دمية", "DOLL")]
    [InlineData(21, 22, "عروسک", "DOLL")]
    [InlineData(15, 2, "SON", "SON")]
    [InlineData(5, 2, "الابن", "SON")]
    [InlineData(12, 0, "MOM", "MOM")]
    [InlineData(21, 204, "صورت قرمز", "RED FACE")]
    public void The_speaker_label_and_voice_follow_the_role_and_the_language(int language, int line, string label_, string voice)
    {
        Language(language);
        box.StartDialogue(line, line, null);
        game.Frames(FramesPerLetter * 8);

        Assert.StartsWith(label_ + "\n", Shown);
        // Needed because the check on the clips would pass on an empty list.
        Assert.NotEmpty(Blips);
        Assert.All(Blips, b => Assert.Matches("^Sounds/Voice/" + voice + "[123]$", b.Clip));
    }

    [Fact]
    public void The_language_is_read_per_line_so_a_change_mid_run_shows_at_the_next_line()
    {
        box.StartDialogue(0, 1, null);
        Language(13);
        Assert.Contains(Text(Cell(0, 0))[1..], label.Text);
        game.Input.Tap(Key.Space);
        game.Frames(FramesPerLetter + 1);
        Assert.Equal("MOM\n" + Text(Cell(0, 0)), Shown);
        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.StartsWith("MOM\n" + Text(Cell(13, 1))[..1], Shown);
    }

    [Fact]
    public void Excluded_characters_play_no_blip_and_every_other_letter_plays_one()
    {
        // Line 2 in English and the same line in Chinese (full-width punctuation is voiced).
        foreach (var language in new[] { 0, 2 })
        {
            // Drops the blips of the previous language, so the count belongs to this round alone.
            game.Platform.Audio.Log.Clear();
            Language(language);
            var line = Text(Cell(language, 2));
            box.StartDialogue(2, 2, null);
            game.Frames((line.Length * FramesPerLetter) + 2);
            int voiced = line.Count(c => !Dialogue.excludedChars.Contains(c, StringComparison.Ordinal));
            Assert.Equal(voiced, Blips.Count);
        }
    }

    [Fact]
    public void Every_letter_costs_the_letter_time_even_when_it_is_not_voiced()
    {
        var line = Text(Cell(0, 2));
        box.StartDialogue(2, 2, null);
        // The first letter is on screen at once, so after Length - 1 letter times the last one is
        // showing but its own wait is still running. State 2 comes after that wait.
        game.Frames((line.Length - 1) * FramesPerLetter);
        Assert.Equal(1, box.state);
        game.Frames(FramesPerLetter + 1);
        Assert.Equal(2, box.state);
    }

    /// <summary>
    /// The table's lines run from 0 to 213, so these are the nearest indexes past either end. The
    /// error surfaces from StartDialogue itself, wrapped in a ComponentException.
    /// </summary>
    [Theory]
    [InlineData(214)]
    [InlineData(-1)]
    public void A_line_outside_the_table_ends_the_run_with_the_index_error(int line)
    {
        var e = Assert.Throws<ComponentException>(() => box.StartDialogue(line, line, null));
        Assert.IsType<IndexOutOfRangeException>(e.InnerException);
    }
}
