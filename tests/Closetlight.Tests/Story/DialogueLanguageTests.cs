using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

// A language picked in the pause menu while a line is on screen: the fonts hold only their own languages' letters,
// so the line must come back in the new language, not stay in the old one in the new font.
public sealed class DialogueLanguageTests : IDisposable
{
    private const int Arabic = 5;
    private const int Thai = 19;

    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private Dialogue Box => game.Scene.FindComponent<Dialogue>()!;

    private void PickInPauseMenu(int language)
    {
        game.Input.Tap(Key.Escape);
        game.Frames(1);
        var drop = game.Scene.FindComponents<Dropdown>().Single(d => d.Object.Name == "Language");
        drop.Value = language;
        game.Input.Tap(Key.Escape);
        game.Frames(1);
    }

    private static string Expected(int lineIndex, int language)
    {
        var (role, text) = Dialogue.SplitLine(Lines.lines[language, lineIndex]);
        return Dialogue.RoleLabel(role, language) + "\n" + text;
    }

    [Theory]
    [InlineData(true, Arabic)]
    [InlineData(false, Arabic)]
    [InlineData(true, Thai)]
    public void A_line_on_screen_shows_again_in_the_picked_language_and_the_run_goes_on_from_it(bool typing, int language)
    {
        // The first chapter opens in Japanese, whose font has neither Arabic nor Thai letters.
        game.Host.Settings.SetInt(SettingKeys.Language, 12);
        game.Host.LoadScene("Scene1");
        int line = -1;
        game.Scene.FindComponent<Dialogue>()!.LineStarted += i => line = i;
        for (int i = 0; i < 3000 && !(Box.IsShowing && Box.Revealed > 3 && Box.Revealed != TextLabel.RevealAll); i++)
        {
            game.Frames(1);
        }

        Assert.True(Box.IsShowing, "the opening shows no line");
        int first = line;
        for (int i = 0; i < 3000 && !typing && Box.state != Dialogue.StateComplete; i++)
        {
            game.Frames(1);
        }

        PickInPauseMenu(language);

        Assert.Equal(first, line);
        Assert.Equal(Expected(first, language), Box.ShownText);
        Assert.Equal(TextLabel.RevealAll, Box.Revealed);

        // The typing stops where the line now stands whole; the next press goes on to the next line, in the new language.
        game.Frames(3);
        Assert.Equal(Dialogue.StateComplete, Box.state);
        Assert.Equal(Expected(first, language), Box.ShownText);
        game.Input.Tap(Key.Space);
        game.Frames(2);
        if (Box.IsShowing)
        {
            Assert.Equal(first + 1, line);
            Assert.Equal(Expected(first + 1, language), Box.ShownText);
        }
    }

    [Fact]
    public void Without_a_line_on_screen_a_language_change_leaves_the_box_empty_and_hidden()
    {
        game.Host.LoadScene("Scene2");
        game.Frames(1);
        game.ReadDialogue();
        Assert.False(Box.IsShowing);

        PickInPauseMenu(Arabic);

        Assert.False(Box.IsShowing);
        Assert.Equal("", Box.ShownText);
    }
}
