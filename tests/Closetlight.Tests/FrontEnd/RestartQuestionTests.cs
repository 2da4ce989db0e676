/*
 * Drives the main menu through a TestGame to check what the Play button does with and without a
 * chapter to continue from. Each test starts with MenuWithPlace, which stores the chapter and
 * language and loads Main, then acts by pointer, key, pad or finger and steps time forward. The
 * outcome is read from which panel is active, from the scene names gathered in loads, and from the
 * clips in the audio log. xUnit makes a new instance for each case, so each has a game and a loads
 * list of its own.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>
/// The Play button with a place to continue from: it asks before anything plays, and only Start again starts the story
/// (which forgets the place); Cancel leaves the menu as it was. By pointer, keys, pad and finger, in every direction of writing.
/// </summary>
public sealed class RestartQuestionTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    /// <summary>
    /// Scene names in load order, appended by the handler the constructor adds.
    /// </summary>
    private readonly List<string> loads = [];

    public RestartQuestionTests() => game.Host.SceneLoaded += s => loads.Add(s.Name);

    public void Dispose() => game.Dispose();

    private SceneObject Question => game.Scene.FindPath("Canvas/ConfirmPlay")!;

    private SceneObject MainPanel => game.Scene.FindPath("Canvas/MainMenu")!;

    /// <summary>
    /// Built anew from the log at each read and not cleared by MenuWithPlace, so an exact
    /// comparison also proves that loading the menu played nothing.
    /// </summary>
    private List<string> Clips => game.Platform.Audio.Log.Where(e => !e.Stopped).Select(e => e.Clip).ToList();

    private void MenuWithPlace(int chapter, int language = 0)
    {
        // Both settings are stored before Main loads, so the menu finds them from its first frame.
        game.Host.Settings.SetInt(SettingKeys.ContinueScene, chapter);
        game.Host.Settings.SetInt(SettingKeys.Language, language);
        game.Host.LoadScene("Main");
        game.Frames(1);
        // The load of Main has itself been recorded by now; clearing it lets the tests compare
        // loads with an exact list.
        loads.Clear();
    }

    [Fact]
    public void Without_a_place_to_continue_from_Play_plays_at_once()
    {
        // Chapter 0 stands for no place to continue from.
        MenuWithPlace(0);
        UiPointer.ClickOn(game, "Canvas/MainMenu/Play");
        Assert.False(Question.ActiveSelf);
        Assert.Contains("Sounds/SFX/Tape", Clips);
        game.Seconds(2.6f);
        Assert.Equal(["Scene1"], loads);
    }

    [Fact]
    public void Play_asks_and_nothing_plays_until_Start_again_which_starts_the_story_from_its_first_chapter()
    {
        MenuWithPlace(4);
        UiPointer.ClickOn(game, "Canvas/MainMenu/Play");
        Assert.True(Question.ActiveSelf);
        Assert.False(MainPanel.ActiveSelf);
        Assert.Equal("Start the story again? Your place in chapter 4 will be forgotten.", game.Scene.FindPath("Canvas/ConfirmPlay/Question")!.GetComponent<TextLabel>()!.Text);
        // Longer than the 2.6 seconds in which a started story reaches Scene1, so an empty list is
        // not just a load still on its way.
        game.Seconds(3f);
        Assert.Empty(loads);
        Assert.DoesNotContain("Sounds/SFX/Tape", Clips);

        UiPointer.ClickOn(game, "Canvas/ConfirmPlay/StartAgain");
        Assert.Contains("Sounds/SFX/Tape", Clips);
        game.Seconds(2.6f);
        Assert.Equal(["Scene1"], loads);
        // The place is now 1 instead of 4; the fallback of -1 would show up if nothing were
        // stored.
        Assert.Equal(1, game.Host.Settings.GetInt(SettingKeys.ContinueScene, -1));
    }

    [Fact]
    public void Cancel_brings_the_menu_back_with_its_place_and_the_clicks_still_click()
    {
        MenuWithPlace(7);
        UiPointer.ClickOn(game, "Canvas/MainMenu/Play");
        UiPointer.ClickOn(game, "Canvas/ConfirmPlay/Cancel");
        Assert.False(Question.ActiveSelf);
        Assert.True(MainPanel.ActiveSelf);
        game.Seconds(3f);
        Assert.Empty(loads);
        // One click is for Play and one for Cancel.
        Assert.Equal(["Sounds/SFX/Click", "Sounds/SFX/Click"], Clips);
        Assert.Equal(7, game.Host.Settings.GetInt(SettingKeys.ContinueScene, -1));

        // Continue still goes where it went.
        UiPointer.ClickOn(game, "Canvas/MainMenu/Continue");
        game.Seconds(2.6f);
        Assert.Equal(["Scene7"], loads);
    }

    // The keyboard's first arrow puts the focus on the question's first button in reading order: Start again on the
    // left in a language written left to right, Cancel on the left (the first from the right mirrored) in Arabic.
    [Theory]
    [InlineData(0, "Scene1")]
    [InlineData(5, null)]
    public void Keys_answer_the_question(int language, string? loaded)
    {
        MenuWithPlace(3, language);
        // Opens the question without the pointer, so that the keys alone move the focus and
        // answer.
        game.Scene.FindComponent<Main>()!.AskPlay();
        game.Frames(1);
        game.Input.Tap(Key.Down);
        game.Frames(1);
        game.Input.Tap(Key.Return);
        game.Seconds(2.6f);
        Assert.Equal(loaded is null ? [] : [loaded], loads);
        if (loaded is null)
        {
            Assert.True(MainPanel.ActiveSelf);
        }
    }

    [Fact]
    public void A_pad_answers_the_question_with_the_stick_and_A()
    {
        MenuWithPlace(3);
        game.Scene.FindComponent<Main>()!.AskPlay();
        game.Frames(1);
        // Positive Y is the stick pulled down, the pad's match for the Down key in the test above.
        game.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new(0, 1) });
        game.Frames(1);
        // The stick returns to the centre first, so that A arrives as a separate step.
        game.Input.SetGamepad(new GamepadState { Connected = true });
        game.Frames(1);
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButtons.A });
        game.Frames(1);
        game.Input.SetGamepad(new GamepadState { Connected = true });
        game.Seconds(2.6f);
        Assert.Equal(["Scene1"], loads);
    }

    [Fact]
    public void A_finger_answers_the_question()
    {
        MenuWithPlace(2);
        Tap("Canvas/MainMenu/Play");
        Assert.True(Question.ActiveSelf);
        Tap("Canvas/ConfirmPlay/StartAgain");
        game.Seconds(2.6f);
        Assert.Equal(["Scene1"], loads);
    }

    [Theory]
    [InlineData(21, "۶")]
    [InlineData(5, "6")]
    [InlineData(12, "6")]
    public void The_question_names_the_chapter_in_the_language_and_its_digits(int language, string digit)
    {
        // Index 5 is written right to left yet expects a plain 6, so the digits cannot be derived
        // from the direction of writing.
        MenuWithPlace(6, language);
        game.Scene.FindComponent<Main>()!.AskPlay();
        game.Frames(1);
        var label = game.Scene.FindPath("Canvas/ConfirmPlay/Question")!.GetComponent<TextLabel>()!;
        Assert.Equal(UiTexts.Of(game.Host.Resources).Text(language, "menu.restart").Replace("{0}", digit, StringComparison.Ordinal), label.Text);
        Assert.Equal(Languages.All[language].RightToLeft, label.Shaping);
    }

    /// <summary>
    /// ScreenRect holds a corner in X and Y and a size in Z and W, in canvas units, so the centre
    /// is multiplied by the canvas scale to get screen pixels. With X 100, Z 40 and a scale of 2,
    /// the finger lands at (100 + 20) * 2 = 240. Touch and Lift must name the same finger.
    /// </summary>
    private void Tap(string path)
    {
        var r = game.Scene.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
        float scale = Canvas.ScaleFor(game.Platform.Screen.Width, game.Platform.Screen.Height);
        game.Input.Touch(1, (r.X + (r.Z / 2)) * scale, (r.Y + (r.W / 2)) * scale);
        game.Frames(2);
        game.Input.Lift(1);
        game.Frames(2);
    }
}
