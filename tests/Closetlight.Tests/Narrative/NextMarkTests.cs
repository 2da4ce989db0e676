using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// The mark that a press moves on: it blinks at the reading end of the box while a completed line waits, is hidden
/// while a line types and between runs, and is drawn apart from the label, whose text stays what the box sets.
/// </summary>
public sealed class NextMarkTests : IDisposable
{
    private const int Line = 2;

    private readonly TestGame game = new(TestGame.GameResources, frameSeconds: 0.05f);

    public void Dispose() => game.Dispose();

    private (Dialogue Box, TextLabel Label, SceneObject Mark) Box()
    {
        var scene = game.Empty();
        var root = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        game.Frames(1);
        return (root.GetComponent<Dialogue>()!, root.FindChild("Text")!.GetComponent<TextLabel>()!, root.FindPath("Text/NextMark")!);
    }

    [Fact]
    public void The_mark_shows_once_the_line_is_complete_blinks_and_leaves_the_labels_text_as_it_is()
    {
        var (box, label, mark) = Box();
        box.StartDialogue(Line, Line + 1, null);
        game.Frames(1);
        Assert.Equal(Dialogue.StateTyping, box.state);
        Assert.False(box.MarkShown);

        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.Equal(Dialogue.StateComplete, box.state);
        Assert.True(box.MarkShown);
        Assert.True(mark.ActiveInHierarchy);
        Assert.Equal("SON\n" + Lines.lines[0, Line].Split('|')[^1], label.Text);
        Assert.Equal(TextLabel.RevealAll, label.Revealed);

        // On for 0.6 s of each second, then off (frames of 0.05 s: 12 on, 8 off).
        var seen = new List<bool>();
        for (int f = 0; f < 40; f++)
        {
            game.Frames(1);
            seen.Add(box.MarkShown);
        }

        Assert.Equal(24, seen.Count(on => on));
        Assert.Contains(false, seen);

        // The next line types without it; after the run the box and the mark are gone.
        game.Input.Tap(Key.Space);
        game.Frames(1);
        Assert.False(box.MarkShown);
        game.Input.Tap(Key.Space);
        game.Frames(1);
        game.Input.Tap(Key.Space);
        game.Frames(2);
        Assert.False(box.IsShowing);
        Assert.False(box.MarkShown);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(21, true)]
    [InlineData(12, false)]
    public void The_mark_stands_at_the_reading_end_right_or_left_in_arabic_and_persian(int language, bool left)
    {
        game.Host.Settings.SetInt(SettingKeys.Language, language);
        var (box, label, mark) = Box();
        game.Host.Settings.SetInt(SettingKeys.TextSpeed, (int)TextSpeed.Instant);
        box.StartDialogue(Line, Line, null);
        game.Frames(1);
        Assert.True(box.MarkShown);
        var r = mark.GetComponent<UiRect>()!.ScreenRect;
        var text = label.Object.GetComponent<UiRect>()!.ScreenRect;
        float middle = text.X + (text.Z / 2);
        Assert.Equal(left, r.X + (r.Z / 2) < middle);
    }
}
