using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

public sealed class MainMenuTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private Main LoadMain()
    {
        game.Host.LoadScene("Main");
        game.Frames(1);
        return game.Scene.FindComponent<Main>()!;
    }

    private List<string> Clips => game.Platform.Audio.Log.Where(e => !e.Stopped).Select(e => e.Clip).ToList();

    [Fact]
    public void Play_twice_plays_one_tape_and_loads_the_first_scene_once_after_two_and_a_half_seconds()
    {
        var main = LoadMain();
        main.Play();
        main.Play();
        Assert.Equal(["Sounds/SFX/Tape"], Clips);
        var loads = new List<string>();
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
        game.Input.Click();
        game.Frames(2);
        Assert.Equal(["Sounds/SFX/Click", "Sounds/SFX/Tape"], Clips);
    }

    [Fact]
    public void Arriving_from_a_paused_scene_with_a_locked_cursor_the_menu_runs_and_frees_the_cursor()
    {
        game.Empty();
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
        var options = game.Scene.FindPath("Canvas/OptionsMenu")!;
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
        Assert.Equal(3, game.Platform.OpenedUrls.Count);
        Assert.All(game.Platform.OpenedUrls, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void Home_from_a_paused_story_scene_reaches_the_menu_running()
    {
        game.Host.LoadScene("Scene2");
        game.Frames(1);
        game.Input.Tap(Key.Escape);
        game.Frames(1);
        Assert.Equal(0f, game.Scene.Time.Scale);
        game.Scene.FindComponent<Options>()!.Home();
        game.Frames(2);
        Assert.Equal("Main", game.Scene.Name);
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.False(game.Host.Input.CursorLocked);
    }

    [Fact]
    public void The_splash_keeps_the_full_screen_flag_and_leads_to_the_menu_after_six_seconds()
    {
        game.Platform.Screen.SetResolution(1920, 1080, fullScreen: true);
        game.Host.LoadScene("Splash");
        game.Frames(1);
        Assert.Equal((1120, 832, true), (game.Platform.Screen.Width, game.Platform.Screen.Height, game.Platform.Screen.FullScreen));
        game.Seconds(5.9f);
        Assert.Equal("Splash", game.Scene.Name);
        game.Seconds(0.2f);
        Assert.Equal("Main", game.Scene.Name);
    }
}
