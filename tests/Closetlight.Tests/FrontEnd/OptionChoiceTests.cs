/*
 * Drives the second page of the options in both places it lives: the pause menu, built in a small
 * scene, and the options panel inside the real main menu. Menu opens the panel, ShowMore turns to
 * the page, and the path helpers hide the different object layouts, so one test body serves both.
 * A click goes through UiPointer, and its effect is then checked in the settings store, in a
 * second store read from the same file, and in the row's Value label. Expected names come from the
 * same text tables the game uses, found by the index a value has in its choice.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>
/// The options' second page, on the shipped pause-menu and options-panel templates: text speed, text size,
/// auto-advance, touch controls and render scale, each stepped by its "&lt;" and "&gt;" buttons, wrapping round,
/// stored in the settings file and shown by its name in the language; the four sound levels, turned by "-" and "+";
/// and the mute.
/// </summary>
public sealed class OptionChoiceTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private SettingsStore Settings => game.Host.Settings;

    // The pause menu in a small scene of its own; the options panel where it lives, in the main menu.
    private Options Menu(bool active)
    {
        // The options panel is opened by the main menu's own Options call, in a loaded Main scene.
        // Only the pause menu needs the hand-built scene below.
        if (!active)
        {
            game.Host.LoadScene("Main");
            game.Frames(1);
            game.Scene.FindComponent<Main>()!.Options();
            game.Frames(1);
            return game.Scene.FindComponent<Options>()!;
        }

        var scene = game.Empty();
        // The camera must exist before the first frame, since the menu looks for one named UICam
        // when it starts. The dialogue box is likewise there in time for the menu to find.
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>(active ? "Prefabs/PauseMenu" : "Prefabs/OptionsPanel")!);
        game.Frames(1);
        var options = menu.GetComponentInChildren<Options>(includeInactive: true)!;
        // Opens the panel so that clicks can land on its controls. Game time stands still from
        // here on, but frames still run and input is still handled.
        options.Pause();
        game.Frames(1);
        return options;
    }

    /// <summary>
    /// The pause menu has a Box between Panel and the pages and the options panel has none, so the
    /// presence of that object decides the path. The result ends in a slash, ready for a row's
    /// name.
    /// </summary>
    private static string Page(Options o) => o.Object.FindPath("Panel/Box") is null ? "Panel/More/" : "Panel/Box/More/";

    private static string Shown(Options o, string row) => o.Object.FindPath(Page(o) + row + "/Value")!.GetComponent<TextLabel>()!.Text;

    private string Name(int language, string key) => UiTexts.Of(game.Host.Resources).Text(language, key);

    /// <summary>
    /// UiPointer wants a path from the scene's root, so the path of the options object is put in
    /// front of the page's.
    /// </summary>
    private void Click(Options o, string row, string button) => UiPointer.ClickOn(game, o.Object.Path + "/" + Page(o) + row + "/" + button);

    /// <summary>
    /// Each array starts with the default and then lists the value expected after each press of
    /// Next, ending where it began. TextSpeed starts at 1, so it runs 2, 3, 0 and back to 1. A new
    /// choice needs a row here for both roles.
    /// </summary>
    public static TheoryData<string, string, int[], bool> Rows()
    {
        var data = new TheoryData<string, string, int[], bool>();
        foreach (bool active in new[] { true, false })
        {
            data.Add("TextSpeed", SettingKeys.TextSpeed, [1, 2, 3, 0, 1], active);
            data.Add("TextSize", SettingKeys.TextSize, [0, 1, 2, 0], active);
            data.Add("AutoAdvance", SettingKeys.AutoAdvance, [0, 1, 0], active);
            data.Add("SkipUnread", SettingKeys.SkipUnread, [0, 1, 0], active);
            data.Add("Touch", SettingKeys.Touch, [0, 1, 2, 0], active);
            data.Add("RenderScale", SettingKeys.RenderScale, [100, 75, 50, 100], active);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Next_steps_through_every_value_and_wraps_round_storing_each_in_the_file_and_naming_it(string row, string key, int[] cycle, bool active)
    {
        var menu = Menu(active);
        menu.ShowMore();
        game.Frames(1);
        // Single also fails if two choices share a settings key.
        var choice = OptionChoice.All.Single(c => c.SettingKey == key);

        // The default shows before anything is stored.
        Assert.Equal(cycle[0], choice.Default);
        // Values and TextKeys run in parallel: the index of a value in the first is the index of
        // its name in the second. Reordering one without the other would show wrong names.
        Assert.Equal(Name(0, choice.TextKeys[Array.IndexOf([.. choice.Values], choice.Default)]), Shown(menu, row));
        foreach (int expected in cycle.Skip(1))
        {
            Click(menu, row, "Next");
            Assert.Equal(expected, Settings.GetInt(key, -1));
            // A second store opened on the same path sees only what is on disk, so this shows that
            // the click wrote the file and not just the value in memory.
            Assert.Equal(expected, new SettingsStore(Settings.FilePath).GetInt(key, -1));
            Assert.Equal(Name(0, choice.TextKeys[Array.IndexOf([.. choice.Values], expected)]), Shown(menu, row));
        }

        // Back from the first value is the last.
        Settings.SetInt(key, choice.Values[0]);
        // The first value was put straight into the store, without telling the menu, so the step
        // has to start from the stored value and not from one the menu remembers.
        Click(menu, row, "Previous");
        Assert.Equal(choice.Values[^1], Settings.GetInt(key, -1));
        Assert.Equal(Name(0, choice.TextKeys[^1]), Shown(menu, row));
    }

    /// <summary>
    /// Also gives the level test its list of keys, from which it takes those that must stay unset.
    /// Each key comes up there twice, once for each role, which makes no difference to that check.
    /// </summary>
    public static TheoryData<string, string, bool> Levels()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (bool active in new[] { true, false })
        {
            data.Add("VolumeMaster", SettingKeys.VolumeMaster, active);
            data.Add("VolumeMusic", SettingKeys.VolumeMusic, active);
            data.Add("VolumeEffects", SettingKeys.VolumeEffects, active);
            data.Add("VolumeVoices", SettingKeys.VolumeVoices, active);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_sound_level_turns_down_and_up_by_ten_within_0_and_100_stored_in_the_file_and_shown(string row, string key, bool active)
    {
        var menu = Menu(active);
        menu.ShowMore();
        game.Frames(1);
        Assert.Equal("100", Shown(menu, row));
        // At the top the level stays at 100 but is now stored: the fallback of -1 would show if
        // the press had written nothing.
        Click(menu, row, "Up");
        Assert.Equal(100, Settings.GetInt(key, -1));
        // Ten presses, from 90 down to 0, each checked in memory, on disk and on the label.
        for (int expected = 90; expected >= 0; expected -= 10)
        {
            Click(menu, row, "Down");
            Assert.Equal(expected, Settings.GetInt(key, -1));
            Assert.Equal(expected, new SettingsStore(Settings.FilePath).GetInt(key, -1));
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(menu, row));
        }

        // One press beyond the bottom must leave 0, and the next Up must give 10. A level that had
        // slipped to -10 unseen would come back as 0.
        Click(menu, row, "Down");
        Assert.Equal(0, Settings.GetInt(key, -1));
        Click(menu, row, "Up");
        Assert.Equal("10", Shown(menu, row));

        // The other levels are left as they were.
        Assert.All(Levels().Select(r => (string)r[1]).Where(k => k != key), k => Assert.False(Settings.HasKey(k)));
    }

    [Fact]
    public void A_level_shows_in_the_languages_digits()
    {
        // The language is stored before the menu is built. One press down from 100 gives 90, which
        // the label must write in this language's own digits.
        Settings.SetInt(SettingKeys.Language, 21);
        var menu = Menu(active: true);
        menu.ShowMore();
        game.Frames(1);
        Click(menu, "VolumeMusic", "Down");
        Assert.Equal("۹۰", Shown(menu, "VolumeMusic"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void M_mutes_and_sounds_again_keeping_the_levels_and_the_pause_panels_button_says_what_a_press_does(bool active)
    {
        var menu = Menu(active);
        // A level other than the default, so that muting by overwriting the level would be
        // noticed. While muted the gain is 0 but the store still holds 30; afterwards the gain is
        // 30/100 = 0.3, with the master level at its default of 100.
        Settings.SetInt(SettingKeys.VolumeMusic, 30);
        game.Input.Tap(Key.M);
        game.Frames(1);
        Assert.True(SoundLevels.Muted(Settings));
        Assert.Equal(0f, SoundLevels.Gain(Settings, SoundKind.Music));
        Assert.Equal(30, Settings.GetInt(SettingKeys.VolumeMusic, -1));
        if (active)
        {
            var label = menu.Object.FindPath("Panel/Mute/Label")!.GetComponent<UiText>()!;
            // The label names what the next press will do, not the present state: while muted it
            // offers to unmute. The mute is checked straight after the click, the label after one
            // more frame.
            Assert.Equal("pause.unmute", label.Key);
            UiPointer.ClickOn(game, menu.Object.Path + "/Panel/Mute");
            Assert.False(SoundLevels.Muted(Settings));
            game.Frames(1);
            Assert.Equal("pause.mute", label.Key);
            return;
        }

        game.Input.Tap(Key.M);
        game.Frames(1);
        Assert.False(SoundLevels.Muted(Settings));
        Assert.Equal(0.3f, SoundLevels.Gain(Settings, SoundKind.Music), 4);
    }

    /// <summary>
    /// Each row is one press of Next from the default, so the name is that of the second value in
    /// the cycle: RenderScale goes from 100 to 75, which language 10 writes with the sign in front.
    /// </summary>
    [Theory]
    [InlineData(15, "TextSize", "Groß")]
    [InlineData(12, "Touch", "常に表示")]
    [InlineData(10, "RenderScale", "%75")]
    [InlineData(5, "AutoAdvance", "تشغيل")]
    public void The_value_is_named_in_the_chosen_language(int language, string row, string name)
    {
        Settings.SetInt(SettingKeys.Language, language);
        var menu = Menu(active: true);
        menu.ShowMore();
        game.Frames(1);
        Click(menu, row, "Next");
        Assert.Equal(name, Shown(menu, row));
    }

    /// <summary>
    /// A stored value the choice doesn't list counts as the default, both on the label and as the
    /// starting point of a step. RenderScale 60 is treated as 100, so Next gives 75; TextSpeed 9 is
    /// treated as 1, so Next gives 2.
    /// </summary>
    [Theory]
    [InlineData(SettingKeys.TextSpeed, 9, "TextSpeed", 2)]
    [InlineData(SettingKeys.TextSize, -1, "TextSize", 1)]
    [InlineData(SettingKeys.AutoAdvance, 2, "AutoAdvance", 1)]
    [InlineData(SettingKeys.Touch, 7, "Touch", 1)]
    [InlineData(SettingKeys.RenderScale, 60, "RenderScale", 75)]
    public void An_odd_stored_value_shows_as_the_default_and_steps_from_it(string key, int odd, string row, int next)
    {
        Settings.SetInt(key, odd);
        var menu = Menu(active: false);
        menu.ShowMore();
        game.Frames(1);
        var choice = OptionChoice.All.Single(c => c.SettingKey == key);
        Assert.Equal(Name(0, choice.TextKeys[Array.IndexOf([.. choice.Values], choice.Default)]), Shown(menu, row));
        Click(menu, row, "Next");
        Assert.Equal(next, Settings.GetInt(key, -1));
    }

    [Fact]
    public void The_touch_control_sets_the_mode_the_input_layer_reads()
    {
        var menu = Menu(active: true);
        menu.ShowMore();
        game.Frames(1);
        // With nothing stored the mode is Automatic. Next goes on to Shown and then Hidden, and
        // Previous goes back to Shown. ReadMode looks at the store, so it follows each click
        // without waiting for the input layer.
        Assert.Equal(TouchMode.Automatic, TouchControls.ReadMode(Settings));
        Click(menu, "Touch", "Next");
        Assert.Equal(TouchMode.Shown, TouchControls.ReadMode(Settings));
        Click(menu, "Touch", "Next");
        Assert.Equal(TouchMode.Hidden, TouchControls.ReadMode(Settings));

        // The input layer takes the mode at the start of the frame after the click's.
        game.Frames(1);
        Assert.Equal(TouchMode.Hidden, game.Host.Input.Touch.Mode);
        Click(menu, "Touch", "Previous");
        Assert.Equal(TouchMode.Shown, TouchControls.ReadMode(Settings));
    }

    [Fact]
    public void A_new_text_size_is_put_on_the_open_dialogue_at_once()
    {
        var menu = Menu(active: true);
        menu.ShowMore();
        game.Frames(1);
        var label = game.Scene.Find("Dialogue")!.GetComponentInChildren<TextLabel>()!;
        // A marker size put on by hand: if the click only stored the choice, the label would still
        // be at 10 afterwards.
        label.FontSize = 10f;
        Click(menu, "TextSize", "Next");
        Assert.Equal(1, Settings.GetInt(SettingKeys.TextSize, -1));
        Assert.NotEqual(10f, label.FontSize);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tabs_switch_the_pages_and_mark_the_one_shown(bool active)
    {
        var menu = Menu(active);
        // Dropping "More/" from the page's path leaves the object that holds both pages and both
        // tabs, with its closing slash kept.
        var root = menu.Object.Path + "/" + Page(menu).Replace("More/", "", StringComparison.Ordinal);
        SceneObject At(string path) => game.Scene.FindPath(root + path)!;
        // The general page is the one shown when the panel opens, in both roles.
        Assert.True(At("General").ActiveSelf);
        Assert.False(At("More").ActiveSelf);
        Assert.True(At("GeneralTab/Mark").ActiveSelf);

        UiPointer.ClickOn(game, root + "MoreTab");
        Assert.True(menu.ShowsMore);
        Assert.False(At("General").ActiveSelf);
        Assert.True(At("MoreTab/Mark").ActiveSelf);
        Assert.False(At("GeneralTab/Mark").ActiveSelf);

        UiPointer.ClickOn(game, root + "GeneralTab");
        Assert.False(menu.ShowsMore);
        Assert.True(At("General").ActiveSelf);
    }

    [Fact]
    public void The_arrow_keys_move_the_focus_over_the_buttons_and_Return_steps_the_value()
    {
        var menu = Menu(active: true);
        menu.ShowMore();
        game.Frames(1);
        var ui = UiInput.Of(game.Scene);
        Selectable Control(string path) => menu.Object.FindPath(Page(menu) + path)!.GetComponent<Selectable>()!;
        // Sets a known starting point, so the moves below don't depend on where the menu puts the
        // focus when it opens.
        ui.SetFocus(Control("TextSpeed/Previous"));

        game.Input.Tap(Key.Right);
        game.Frames(1);
        // Right stays in the row and moves from Previous to Next; Return then acts as a click on
        // the focused button, taking the text speed from its default of 1 to 2.
        Assert.Same(Control("TextSpeed/Next"), ui.Focus);
        game.Input.Tap(Key.Return);
        game.Frames(1);
        Assert.Equal(2, Settings.GetInt(SettingKeys.TextSpeed, -1));

        game.Input.Tap(Key.Down);
        game.Frames(1);
        // Down keeps to the same column: from Next in one row to Next in the row below, where
        // Return takes the text size from 0 to 1.
        Assert.Same(Control("TextSize/Next"), ui.Focus);
        game.Input.Tap(Key.Return);
        game.Frames(1);
        Assert.Equal(1, Settings.GetInt(SettingKeys.TextSize, -1));
    }
}
