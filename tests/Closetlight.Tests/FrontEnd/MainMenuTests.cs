/*
 * Runs the shipped splash and main menu scenes in a headless-style test host and checks what the
 * player would see and hear. Each test loads a scene, acts either by calling the menu's methods or
 * by clicking objects by path through UiPointer, and then lets simulated frames or seconds pass.
 * Results are read from the host's side: the audio log, the active scene, the settings store, the
 * opened addresses and the quit flag. Anything a scene reads as it starts must be set up before it
 * is loaded.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The splash and the main menu on the shipped scenes; Play and Gallery lead into scenes with a player.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own game
    /// and the audio log and opened addresses don't carry over.
    /// </summary>
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The frame after the load lets the scene's components start before a test touches them. The
    /// component comes from the scene current at that moment, so a test must not keep using it
    /// after another load.
    /// </summary>
    private Main LoadMain()
    {
        game.Host.LoadScene("Main");
        game.Frames(1);
        return game.Scene.FindComponent<Main>()!;
    }

    /// <summary>
    /// Worked out from the log again at each read, in playing order. Entries flagged as stopped are
    /// left out, so a clip that was started and then stopped still counts once, through its start.
    /// </summary>
    private List<string> Clips => game.Platform.Audio.Log.Where(e => !e.Stopped).Select(e => e.Clip).ToList();

    [Fact]
    public void Play_twice_plays_one_tape_and_loads_the_first_scene_once_after_two_and_a_half_seconds()
    {
        var main = LoadMain();
        main.Play();
        main.Play();
        Assert.Equal(["Sounds/SFX/Tape"], Clips);
        var loads = new List<string>();
        // Subscribed after LoadMain, so the load of the menu itself is not in the list. At 2.4
        // seconds nothing has loaded; 0.2 more makes 2.6, just past the 2.5 second delay. A second
        // load set off by the second Play would show as a second "Scene1".
        game.Host.SceneLoaded += s => loads.Add(s.Name);
        game.Seconds(2.4f);
        Assert.Empty(loads);
        game.Seconds(0.2f);
        Assert.Equal(["Scene1"], loads);
    }

    [Fact]
    public void Clicks_anywhere_click_until_play_then_are_silent()
    {
        var main = LoadMain();
        game.Input.Click();
        game.Frames(2);
        Assert.Equal(["Sounds/SFX/Click"], Clips);
        main.Play();
        // The same click that sounded before Play must add nothing now: the whole list is
        // compared, so a further Click entry would fail the test.
        game.Input.Click();
        game.Frames(2);
        Assert.Equal(["Sounds/SFX/Click", "Sounds/SFX/Tape"], Clips);
    }

    [Fact]
    public void Arriving_from_a_paused_scene_with_a_locked_cursor_the_menu_runs_and_frees_the_cursor()
    {
        game.Empty();
        // Time scale and cursor lock are put in the state a paused or played scene could leave
        // behind, to show that the menu resets both itself when it starts.
        game.Scene.Time.Scale = 0;
        game.Host.Input.CursorLocked = true;
        LoadMain();
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.False(game.Host.Input.CursorLocked);
    }

    [Fact]
    public void Options_and_Back_swap_the_panels()
    {
        var main = LoadMain();
        var mainPanel = game.Scene.FindPath("Canvas/MainMenu")!;
        var options = game.Scene.FindPath("Canvas/OptionsMenu/Panel")!;
        // Called twice to show that it sets the panels and doesn't toggle them: a toggle would be
        // back on the main panel after the second call.
        main.Options();
        main.Options();
        Assert.False(mainPanel.ActiveSelf);
        Assert.True(options.ActiveSelf);
        main.Back();
        Assert.True(mainPanel.ActiveSelf);
        Assert.False(options.ActiveSelf);
    }

    [Fact]
    public void The_links_open_only_the_configured_web_addresses()
    {
        var main = LoadMain();
        main.Discord();
        main.X();
        main.Itch();
        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(3, game.Platform.OpenedUrls.Count);
        Assert.All(game.Platform.OpenedUrls, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void Home_from_a_paused_story_scene_reaches_the_menu_running()
    {
        game.Host.LoadScene("Exhibition");
        game.Frames(1);
        game.Input.Tap(Key.Escape);
        game.Frames(1);
        // Confirms that Escape really stopped time, so that the scale of 1 at the end is the
        // result of going home and not just a scene that was never paused.
        Assert.Equal(0f, game.Scene.Time.Scale);
        game.Scene.FindComponent<Options>()!.Home();
        game.Frames(2);
        Assert.Equal("Main", game.Scene.Name);
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.False(game.Host.Input.CursorLocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_splash_keeps_the_full_screen_flag_and_leads_to_the_menu_after_six_seconds(bool fullScreen)
    {
        // Starts from a size other than the splash's own 1120 by 832, so the size must change
        // while the flag, tried both ways, comes through unchanged.
        game.Platform.Screen.SetResolution(1920, 1080, fullScreen);
        game.Host.LoadScene("Splash");
        game.Frames(1);
        Assert.Equal((1120, 832, fullScreen), (game.Platform.Screen.Width, game.Platform.Screen.Height, game.Platform.Screen.FullScreen));
        // Together with the first frame this stays just short of six seconds; the next 0.2 takes
        // the total past it.
        game.Seconds(5.9f);
        Assert.Equal("Splash", game.Scene.Name);
        game.Seconds(0.2f);
        Assert.Equal("Main", game.Scene.Name);
    }

    [Fact]
    public void While_the_card_shows_the_splash_gets_the_menu_and_the_first_chapter_ready()
    {
        game.Host.LoadScene("Splash");
        game.Seconds(1f);
        Assert.Equal("Splash", game.Scene.Name);
        // Listening starts one second into the card, so files read before then are not recorded.
        // From here to the menu's load, and through the first chapter's load after it, a read
        // under Scenes/ or Prefabs/ fails the test; other files may still be read.
        var read = new List<string>();
        game.Host.Resources.FileRead += (_, path, _) => read.Add(path);

        game.Seconds(5.1f);
        Assert.Equal("Main", game.Scene.Name);
        game.Host.LoadScene(Chapters.Of(game.Host.Resources).First.Scene);

        // Both scenes' files were read and built during the card; neither load reads its scene or templates again.
        Assert.DoesNotContain(read, p => p.StartsWith("Scenes/", StringComparison.Ordinal) || p.StartsWith("Prefabs/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_on_the_Play_button_ends_with_the_tape_playing_under_the_black_cover()
    {
        LoadMain();
        UiPointer.ClickOn(game, "Canvas/MainMenu/Play");
        // The press may leave other clips in the log before the tape, so only the last entry is
        // compared, and the tape is then counted on its own to rule out a second start.
        Assert.Equal("Sounds/SFX/Tape", Clips[^1]);
        Assert.Single(Clips, "Sounds/SFX/Tape");
        Assert.True(game.Scene.FindPath("Canvas/Black")!.ActiveSelf);
        Assert.False(game.Scene.FindPath("Canvas/MainMenu")!.ActiveSelf);
    }

    [Fact]
    public void The_Options_and_Back_buttons_swap_the_panels()
    {
        LoadMain();
        UiPointer.ClickOn(game, "Canvas/MainMenu/Options");
        Assert.False(game.Scene.FindPath("Canvas/MainMenu")!.ActiveSelf);
        Assert.True(game.Scene.FindPath("Canvas/OptionsMenu/Panel")!.ActiveSelf);
        UiPointer.ClickOn(game, "Canvas/OptionsMenu/Panel/Back");
        Assert.True(game.Scene.FindPath("Canvas/MainMenu")!.ActiveSelf);
        Assert.False(game.Scene.FindPath("Canvas/OptionsMenu/Panel")!.ActiveSelf);
    }

    [Fact]
    public void The_Gallery_button_leads_to_the_exhibition_and_Quit_quits()
    {
        LoadMain();
        // The quit button is the object named Exit. Pressing it only raises a flag on the host, so
        // the same game can go on to the Gallery button.
        UiPointer.ClickOn(game, "Canvas/MainMenu/Exit");
        Assert.True(game.Host.QuitRequested);
        UiPointer.ClickOn(game, "Canvas/MainMenu/Gallery");
        Assert.Equal("Exhibition", game.Scene.Name);
    }

    [Theory]
    [InlineData("Discord", "discord")]
    [InlineData("X", "x")]
    [InlineData("Itch", "itch")]
    public void Each_link_button_opens_its_configured_address(string button, string link)
    {
        LoadMain();
        UiPointer.ClickOn(game, "Canvas/MainMenu/" + button);
        // The whole list is compared, so the button must open its own address once and nothing
        // else. The expected address is read from the configuration, and changing it there needs
        // no change here.
        Assert.Equal([GameConfig.Of(game.Host).Link(link)!], game.Platform.OpenedUrls);
    }

    [Fact]
    public void The_menus_options_panel_stores_a_picked_language_and_steps_the_brightness_like_key_four()
    {
        LoadMain();
        var main = game.Scene.FindComponent<Main>()!;
        main.Options();
        game.Frames(1);
        UiPointer.ClickOn(game, "Canvas/OptionsMenu/Panel/General/Brightness/Up");
        // One step up from an unset brightness of 0 stores 0.01, and the label shows it in
        // hundredths, as "1".
        Assert.Equal(0.01f, game.Host.Settings.GetFloat("brightness", 0f));
        Assert.Equal("1", game.Scene.FindPath("Canvas/OptionsMenu/Panel/General/Brightness/Value")!.GetComponent<TextLabel>()!.Text);

        // Open the list and pick Japanese (entry 12) from it.
        UiPointer.ClickOn(game, "Canvas/OptionsMenu/Panel/General/Language");
        var drop = game.Scene.FindPath("Canvas/OptionsMenu/Panel/General/Language")!.GetComponent<Dropdown>()!;
        Assert.True(drop.IsOpen);
        var list = drop.template!.GetComponent<ScrollView>()!;
        // Scrolls the list so that entry 12 can be clicked. The 24 entries have indices 0 to 23,
        // so entry i sits at 1 - i/23: 1 for the first, 0 for the last and about 0.48 for entry
        // 12.
        list.verticalNormalizedPosition = 1f - (12f / 23f);
        UiPointer.ClickOn(game, drop.Items[12].Object.Path);
        Assert.False(drop.IsOpen);
        Assert.Equal(12, game.Host.Settings.GetInt("language", -1));
        Assert.Equal("日本語", drop.captionText!.Text);
        Assert.Equal("Fonts/japanese", drop.captionText.Font!.Name);
    }

    [Fact]
    public void The_menu_shows_the_stored_language_and_applies_the_stored_brightness_when_it_starts()
    {
        // Stored before the load, because the menu takes both values when it starts.
        game.Host.Settings.SetInt("language", 19);
        game.Host.Settings.SetFloat("brightness", 0.05f);
        LoadMain();
        var drop = game.Scene.FindPath("Canvas/OptionsMenu/Panel/General/Language")!.GetComponent<Dropdown>()!;
        Assert.Equal(19, drop.Value);
        Assert.Equal(0.05f, game.Host.Resources.Load<Material>("Materials/Brightness")!.GetFloat("_Brightness"));
    }

    /// <summary>
    /// Valid indices run from 0 to 23, so 24 is the first one past the end and -1 the first one
    /// below. Both, like the far-off 999, must fall back to entry 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(24)]
    [InlineData(999)]
    public void A_stored_language_outside_the_list_shows_English_in_the_menu(int stored)
    {
        game.Host.Settings.SetInt("language", stored);
        LoadMain();
        var drop = game.Scene.FindPath("Canvas/OptionsMenu/Panel/General/Language")!.GetComponent<Dropdown>()!;
        game.Scene.FindComponent<Main>()!.Options();
        game.Frames(1);
        Assert.Equal(0, drop.Value);
        Assert.Equal("English", drop.captionText!.Text);
    }
}
