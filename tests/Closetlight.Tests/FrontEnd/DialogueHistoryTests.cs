/*
 * Plays dialogue lines in a small scene built from the two prefabs, opens the history over them
 * with keys or clicks, and reads back its lines, drawn rows, scroll and the scene's time scale.
 * The constructor runs one frame after placing the prefabs and only then looks up the two
 * components that the tests share. A test first fills the history, often through ReadThreeLines,
 * and then works through Press, which runs a frame so that the next assertion sees the result.
 * xUnit builds a new instance for each test, so no dialogue or setting carries over.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The dialogue history on the shipped pause-menu and dialogue-box templates.</summary>
public sealed class DialogueHistoryTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly Dialogue dialogue;
    private readonly DialogueHistory history;

    public DialogueHistoryTests()
    {
        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/PauseMenu")!);
        game.Frames(1);
        dialogue = scene.FindComponent<Dialogue>()!;
        history = scene.FindComponent<DialogueHistory>()!;
    }

    public void Dispose() => game.Dispose();

    private SceneObject PausePanel => game.Scene.FindPath("PauseMenu/Options/Panel")!;

    private void Press(Key key)
    {
        game.Input.Tap(key);
        game.Frames(1);
    }

    // Lines 10 to 12 typed out and read, the box waiting on line 12.
    private void ReadThreeLines()
    {
        // Three lines need only two presses of Space: 10 to 11 and 11 to 12. The 12 seconds before
        // each press let the line finish typing, so that Space moves on to the next line.
        dialogue.StartDialogue(10, 12, null);
        for (int i = 0; i < 2; i++)
        {
            game.Seconds(12f);
            Press(Key.Space);
        }

        game.Seconds(12f);
        Assert.Equal(Dialogue.StateComplete, dialogue.state);
    }

    /// <summary>
    /// Looked up at each call and not kept, so a comparison after a language change uses what the
    /// line table gives at that moment.
    /// </summary>
    private static string Text(int line) => Dialogue.SplitLine(Lines.getLine(line)).Text;

    [Fact]
    public void Tab_shows_the_scenes_lines_in_order_newest_at_the_bottom_and_a_new_language_redraws_them()
    {
        ReadThreeLines();
        Press(Key.Tab);
        Assert.True(history.IsOpen);
        // The open history stops the scene's time, and closing it has to bring the scale back to
        // 1.
        Assert.Equal(0f, game.Scene.Time.Scale);
        Assert.Equal([10, 11, 12], history.Lines);
        var rows = history.DrawnRows.ToList();
        // Lines fill the page from the bottom, so with three lines the first Rows - 3 rows are
        // still drawn, but with empty text.
        Assert.Equal([Text(10), Text(11), Text(12)], rows.Skip(DialogueHistory.Rows - 3).Select(r => r.Text));
        Assert.All(rows.Take(DialogueHistory.Rows - 3), r => Assert.Equal("", r.Text));

        game.Host.Settings.SetInt(SettingKeys.Language, 5);
        game.Frames(1);
        rows = history.DrawnRows.ToList();
        Assert.Equal([Text(10), Text(11), Text(12)], rows.Skip(DialogueHistory.Rows - 3).Select(r => r.Text));
        Assert.Contains(rows, r => r.Speaker == "الابن");
        // Rows are numbered from 0 at the top, so Text5 is the sixth row, which holds the newest
        // line here.
        var label = game.Scene.FindPath("PauseMenu/History/Panel/Box/Rows/Text5")!.GetComponent<TextLabel>()!;
        Assert.True(label.Shaping);
        Assert.Equal("Fonts/arabic", label.Font!.Name);

        Press(Key.Tab);
        Assert.False(history.IsOpen);
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.Equal(Dialogue.StateComplete, dialogue.state);
    }

    [Fact]
    public void A_long_history_pages_back_and_forth_and_opens_at_the_newest_line()
    {
        dialogue.StartDialogue(0, 20, null);
        for (int i = 0; i < 9; i++)
        {
            // No time is given for typing here, so each round presses Space twice, with frames
            // between, to get past a line.
            Press(Key.Space);
            game.Frames(2);
            Press(Key.Space);
            game.Frames(2);
        }

        int count = history.Lines.Count;
        // Without more lines than rows there would be nothing to scroll, and the checks below
        // would prove nothing.
        Assert.True(count > DialogueHistory.Rows);
        Press(Key.Tab);
        Press(Key.Up);
        Assert.Equal(1, history.Scroll);
        // Scroll counts lines back from the newest and stops at count - Rows. With 10 lines and a
        // page of 6, for example, a step of 100 would end at 4, with the oldest line in the top
        // row.
        history.ScrollBy(100);
        game.Frames(1);
        Assert.Equal(count - DialogueHistory.Rows, history.Scroll);
        Assert.Equal(Text(0), history.DrawnRows.First().Text);
        Press(Key.Down);
        Assert.Equal(count - DialogueHistory.Rows - 1, history.Scroll);
        // The first Tab closes the scrolled history and the second opens it again, which must put
        // the scroll back to 0.
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal(0, history.Scroll);
    }

    [Theory]
    [InlineData(0, 6, 20f)]
    [InlineData(1, 5, 24f)]
    [InlineData(2, 4, 28f)]
    public void The_history_follows_the_text_size_with_fewer_larger_rows_and_pages_by_them(int textSize, int rows, float fontSize)
    {
        ReadThreeLines();
        dialogue.StartDialogue(13, 20, null);
        for (int i = 0; i < 8; i++)
        {
            game.Seconds(12f);
            Press(Key.Space);
        }

        game.Host.Settings.SetInt(SettingKeys.TextSize, textSize);
        Press(Key.Tab);
        Assert.Equal(rows, history.PageRows);
        var drawn = history.DrawnRows.ToList();
        Assert.Equal(rows, drawn.Count);
        Assert.Equal(Text(history.Lines[^1]), drawn[^1].Text);
        // The bottom label's number follows the page size: Text5 for six rows, Text4 for five,
        // Text3 for four.
        var bottom = game.Scene.FindPath("PauseMenu/History/Panel/Box/Rows/Text" + (rows - 1))!.GetComponent<TextLabel>()!;
        Assert.Equal(fontSize, bottom.FontSize, 0.01f);

        // Paged back to the oldest line, the top row shows it: the page is `rows` lines long.
        history.ScrollBy(100);
        game.Frames(1);
        Assert.Equal(history.Lines.Count - rows, history.Scroll);
        Assert.Equal(Text(history.Lines[0]), history.DrawnRows.First().Text);
    }

    [Fact]
    public void Escape_over_the_history_closes_only_the_history()
    {
        // Alone: Escape closes it and opens no pause panel.
        ReadThreeLines();
        Press(Key.Tab);
        Press(Key.Escape);
        Assert.False(history.IsOpen);
        Assert.False(PausePanel.ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.Scale);

        // Over the pause menu, from its button: Escape closes the history, the pause panel still holds the game.
        Press(Key.Escape);
        UiPointer.ClickOn(game, "PauseMenu/Options/Panel/History");
        Assert.True(history.IsOpen);
        Press(Key.Escape);
        Assert.False(history.IsOpen);
        Assert.True(PausePanel.ActiveSelf);
        // The history was opened over a paused game, so closing it must leave time stopped. Only
        // the Escape that closes the pause panel sets the scale back to 1.
        Assert.Equal(0f, game.Scene.Time.Scale);
        Press(Key.Escape);
        Assert.False(PausePanel.ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.Scale);
    }

    [Fact]
    public void The_click_on_the_close_button_never_reaches_the_dialogue_box_under_it()
    {
        ReadThreeLines();
        Press(Key.Tab);
        UiPointer.ClickOn(game, "PauseMenu/History/Panel/Box/Close");
        Assert.False(history.IsOpen);
        Assert.Equal(Dialogue.StateComplete, dialogue.state);
        // This Space shows that the box still takes input, so the unchanged state after the click
        // means that the click did not get through to it.
        Press(Key.Space);
        Assert.Equal(Dialogue.StateGoOn, dialogue.state);
    }
}
