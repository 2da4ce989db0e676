/*
 * Runs the same checks on the two places where the frame rows appear. Menu opens one of them and
 * returns the path prefix of its rows, which Shown and Click extend with a row's name, so a single
 * test body serves both. Click runs a frame after the pointer, because the screen gets a new value
 * only in the next frame. Expected words mostly come from the UI texts through Name, so a changed
 * wording does not break those tests.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>
/// Vertical sync and the frame cap on the first page of the shipped options panel and pause menu: clicked by the
/// pointer, stored in the settings file, named in the language, and handed on to the screen in the next frame.
/// </summary>
public sealed class FrameRowsTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The cast relies on the test platform using a VirtualScreen, which keeps the values handed to
    /// it for reading back.
    /// </summary>
    private VirtualScreen Screen => (VirtualScreen)game.Platform.Screen;

    // The pause menu in a small scene of its own, or the options panel where it lives, in the main menu.
    private string Menu(bool pause)
    {
        if (!pause)
        {
            game.Host.LoadScene("Main");
            game.Frames(1);
            game.Scene.FindComponent<Main>()!.Options();
            game.Frames(1);
            // The prefix ends in a slash, ready for a row's name. The pause menu's path below has
            // a Box level that this one lacks.
            return game.Scene.FindComponent<Options>()!.Object.Path + "/Panel/General/Frames/";
        }

        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/PauseMenu")!);
        game.Frames(1);
        // The search includes inactive objects, so it does not depend on the menu being shown
        // before Pause is called.
        var options = menu.GetComponentInChildren<Options>(includeInactive: true)!;
        options.Pause();
        game.Frames(1);
        return options.Object.Path + "/Panel/Box/General/Frames/";
    }

    private string Shown(string rows, string row) => game.Scene.FindPath(rows + row + "/Value")!.GetComponent<TextLabel>()!.Text;

    private string Name(int language, string key) => UiTexts.Of(game.Host.Resources).Text(language, key);

    private void Click(string rows, string row, string button)
    {
        UiPointer.ClickOn(game, rows + row + "/" + button);
        game.Frames(1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Vertical_sync_turns_off_and_on_from_either_button_and_reaches_the_screen(bool pause)
    {
        var rows = Menu(pause);
        // Nothing is stored yet, so this checks that sync is on by default. With two values both
        // buttons toggle: Next goes from 1 to 0, and Previous from 0 back to 1.
        Assert.Equal(Name(0, "onOff.1"), Shown(rows, "VerticalSync"));
        Click(rows, "VerticalSync", "Next");
        // A second store opened on the same file proves that the value was written to disk and not
        // only held in memory. The fallback of -1 is no valid value, so a missing entry fails.
        Assert.Equal(0, new SettingsStore(game.Host.Settings.FilePath).GetInt(SettingKeys.VerticalSync, -1));
        Assert.Equal(Name(0, "onOff.0"), Shown(rows, "VerticalSync"));
        Assert.False(Screen.VerticalSync);
        Click(rows, "VerticalSync", "Previous");
        Assert.Equal(1, game.Host.Settings.GetInt(SettingKeys.VerticalSync, -1));
        Assert.True(Screen.VerticalSync);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_cap_steps_through_30_60_and_unlimited_round_and_reaches_the_screen(bool pause)
    {
        var rows = Menu(pause);
        Assert.Equal(Name(0, "frameCap.0"), Shown(rows, "FrameCap"));
        // The row starts at 0, unlimited, so four clicks give 30, 60, 0 and 30. The fourth shows
        // that the row wraps round.
        foreach (int cap in new[] { 30, 60, 0, 30 })
        {
            Click(rows, "FrameCap", "Next");
            Assert.Equal(cap, new SettingsStore(game.Host.Settings.FilePath).GetInt(SettingKeys.FrameCap, -1));
            Assert.Equal(Name(0, "frameCap." + cap), Shown(rows, "FrameCap"));
            Assert.Equal(cap, Screen.FrameCap);
        }

        // Back from the first, 30, is the last, unlimited.
        Click(rows, "FrameCap", "Previous");
        Assert.Equal(0, Screen.FrameCap);
        Click(rows, "FrameCap", "Previous");
        Assert.Equal(60, Screen.FrameCap);
    }

    [Theory]
    [InlineData(5, "frameCap.0", "بلا حد")]
    [InlineData(21, "frameCap.30", "۳۰ فریم/ثانیه")]
    [InlineData(12, "frameCap.60", "60 FPS")]
    public void The_cap_is_named_in_the_chosen_language_and_reads_right_to_left_where_the_language_does(int language, string key, string name)
    {
        // Both settings are stored before the menu is built, so its first drawing must already use
        // them.
        game.Host.Settings.SetInt(SettingKeys.Language, language);
        // The cap is the part of the key after the dot: "frameCap.30" gives 30.
        game.Host.Settings.SetInt(SettingKeys.FrameCap, int.Parse(key["frameCap.".Length..], System.Globalization.CultureInfo.InvariantCulture));
        var rows = Menu(pause: true);
        Assert.Equal(name, Shown(rows, "FrameCap"));
        // Without its last slash the prefix is the path of the group that holds the rows, which
        // carries the mirroring component.
        var frames = game.Scene.FindPath(rows.TrimEnd('/'))!;
        Assert.Equal(Languages.All[language].RightToLeft, frames.GetComponent<MirrorRightToLeft>()!.Mirrored);

        // Mirrored, the label stands to the right of its choice.
        float label = frames.FindPath("FrameCapLabel")!.GetComponent<UiRect>()!.ScreenRect.X;
        float choice = frames.FindPath("FrameCap")!.GetComponent<UiRect>()!.ScreenRect.X;
        // Comparing with the flag checks both directions: the label must also stand on the left in
        // a language that reads from left to right.
        Assert.Equal(Languages.All[language].RightToLeft, label > choice);
    }
}
