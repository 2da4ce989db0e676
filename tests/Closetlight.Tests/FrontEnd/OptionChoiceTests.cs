/*
 * Clicks through the choices on the options' second page, both in the pause menu and in the main
 * menu, and compares the stored number and the displayed name with the OptionChoice and UiTexts
 * tables. Menu opens one of the two, and Page, Shown and Click absorb the difference in their
 * object paths. The page must be shown with ShowMore and given a frame before its buttons are
 * clicked. Later tests follow a choice to the touch mode and the open dialogue, and cover the tabs
 * and the keyboard focus.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>
/// The options' second page, on the shipped pause-menu and options-panel templates: text speed, text size,
/// auto-advance, touch controls and render scale, each stepped by its "&lt;" and "&gt;" buttons, wrapping round,
/// stored in the settings file and shown by its name in the language.
/// </summary>
public sealed class OptionChoiceTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private SettingsStore Settings => game.Host.Settings;

    // The pause menu in a small scene of its own; the options panel where it lives, in the main menu.
    private Options Menu(bool active)
    {
        // False selects the options panel inside the main menu, which Main.Options opens; the
        // pause menu is opened by Options.Pause instead.
        if (!active)
        {
            game.Host.LoadScene("Main");
            game.Frames(1);
            game.Scene.FindComponent<Main>()!.Options();
            game.Frames(1);
            return game.Scene.FindComponent<Options>()!;
        }

        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>(active ? "Prefabs/PauseMenu" : "Prefabs/OptionsPanel")!);
        game.Frames(1);
        var options = menu.GetComponentInChildren<Options>(includeInactive: true)!;
        options.Pause();
        game.Frames(1);
        return options;
    }

    /// <summary>
    /// The pause menu has a Box level that the main menu's panel lacks. Looking for it tells the
    /// two apart, so callers need not pass on which one they opened.
    /// </summary>
    private static string Page(Options o) => o.Object.FindPath("Panel/Box") is null ? "Panel/More/" : "Panel/Box/More/";

    private static string Shown(Options o, string row) => o.Object.FindPath(Page(o) + row + "/Value")!.GetComponent<TextLabel>()!.Text;

    private string Name(int language, string key) => UiTexts.Of(game.Host.Resources).Text(language, key);

    /// <summary>
    /// UiPointer looks the button up from the scene's root, so the path of the options object goes
    /// in front.
    /// </summary>
    private void Click(Options o, string row, string button) => UiPointer.ClickOn(game, o.Object.Path + "/" + Page(o) + row + "/" + button);

    public static TheoryData<string, string, int[], bool> Rows()
    {
        // Each array lists the values expected in turn, from the default until it comes round
        // again. TextSpeed starts at 1, so its cycle 1, 2, 3, 0, 1 wraps in the middle. Five rows
        // in two menus make ten cases.
        var data = new TheoryData<string, string, int[], bool>();
        foreach (bool active in new[] { true, false })
        {
            data.Add("TextSpeed", SettingKeys.TextSpeed, [1, 2, 3, 0, 1], active);
            data.Add("TextSize", SettingKeys.TextSize, [0, 1, 2, 0], active);
            data.Add("AutoAdvance", SettingKeys.AutoAdvance, [0, 1, 0], active);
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
        var choice = OptionChoice.All.Single(c => c.SettingKey == key);

        // The default shows before anything is stored.
        Assert.Equal(cycle[0], choice.Default);
        // Values and TextKeys run in parallel, so the position of a value in one gives the key of
        // its name in the other.
        Assert.Equal(Name(0, choice.TextKeys[Array.IndexOf([.. choice.Values], choice.Default)]), Shown(menu, row));
        foreach (int expected in cycle.Skip(1))
        {
            Click(menu, row, "Next");
            Assert.Equal(expected, Settings.GetInt(key, -1));
            // A second store opened on the same file sees only what was written to disk, so this
            // fails if the choice is merely held in memory.
            Assert.Equal(expected, new SettingsStore(Settings.FilePath).GetInt(key, -1));
            Assert.Equal(Name(0, choice.TextKeys[Array.IndexOf([.. choice.Values], expected)]), Shown(menu, row));
        }

        // Back from the first value is the last.
        Settings.SetInt(key, choice.Values[0]);
        // The cycle ended on the default, which need not be the first value, so the first one was
        // stored by hand; the button must step from what is stored now.
        Click(menu, row, "Previous");
        Assert.Equal(choice.Values[^1], Settings.GetInt(key, -1));
        Assert.Equal(Name(0, choice.TextKeys[^1]), Shown(menu, row));
    }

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
        // One step from the default, for example from 100 to 75 for RenderScale, whose name in
        // language 10 has the percent sign in front.
        Click(menu, row, "Next");
        Assert.Equal(name, Shown(menu, row));
    }

    [Theory]
    [InlineData(SettingKeys.TextSpeed, 9, "TextSpeed", 2)]
    [InlineData(SettingKeys.TextSize, -1, "TextSize", 1)]
    [InlineData(SettingKeys.AutoAdvance, 2, "AutoAdvance", 1)]
    [InlineData(SettingKeys.Touch, 7, "Touch", 1)]
    [InlineData(SettingKeys.RenderScale, 60, "RenderScale", 75)]
    public void An_odd_stored_value_shows_as_the_default_and_steps_from_it(string key, int odd, string row, int next)
    {
        // None of these numbers is among the row's values. A render scale of 60, for example,
        // counts as the default 100, so Next gives 75.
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
        // Nothing is stored yet, so this is the default; the two clicks then go through Shown to
        // Hidden.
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
        // A size set by hand, so that the click visibly replaces it. The check afterwards proves
        // only that the size was set again, not which size it became.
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
        // Cuts the page off the path, for example "Panel/Box/More/" to "Panel/Box/", because the
        // tabs and both pages lie side by side at that level.
        var root = menu.Object.Path + "/" + Page(menu).Replace("More/", "", StringComparison.Ordinal);
        SceneObject At(string path) => game.Scene.FindPath(root + path)!;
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
        // Gives the arrow keys a known starting point; each tap then gets a frame of its own so
        // that it is handled before the next.
        ui.SetFocus(Control("TextSpeed/Previous"));

        game.Input.Tap(Key.Right);
        game.Frames(1);
        Assert.Same(Control("TextSpeed/Next"), ui.Focus);
        game.Input.Tap(Key.Return);
        game.Frames(1);
        // TextSpeed starts at its default of 1, so one step by Return stores 2.
        Assert.Equal(2, Settings.GetInt(SettingKeys.TextSpeed, -1));

        game.Input.Tap(Key.Down);
        game.Frames(1);
        // Moving down stays in the same column, from one row's Next button to that of the row
        // below.
        Assert.Same(Control("TextSize/Next"), ui.Focus);
        game.Input.Tap(Key.Return);
        game.Frames(1);
        Assert.Equal(1, Settings.GetInt(SettingKeys.TextSize, -1));
    }
}
