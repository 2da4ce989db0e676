/*
 * Checks the options menu through its keys, its methods and its on-screen controls. MenuIn builds
 * a scene with a UI camera, a dialogue box and one of two templates, whose Options component then
 * plays the active role (pause menu) or the inactive one (options panel). The inactive role
 * answers to less: brightness and the storing of a language, but not sensitivity, filter, pausing
 * or fonts. Settings must be stored before the menu is built if start-up is to apply them. After
 * that a test presses keys, which take effect in the next frame, and reads the store, the scene's
 * time scale, the cursor lock and the labels.
 */
using System.Reflection;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>
/// The options menu's rules, on the shipped pause-menu and options-panel templates in a small scene of their own.
/// The sensitivity keys reach the player hub of the current host's scene.
/// </summary>
public sealed class OptionsTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private SettingsStore Settings => game.Host.Settings;

    private Options Menu(bool active, bool dialogueShown = true) => MenuIn(game, active, dialogueShown);

    /// <summary>
    /// Takes the game as a parameter because one test runs two games side by side. Camera and
    /// dialogue box are created before the frame that starts the menu, since start-up looks for
    /// both. A dialogue box to be hidden is switched off before that frame too, so the menu never
    /// sees it active.
    /// </summary>
    private static Options MenuIn(TestGame game, bool active, bool dialogueShown = true)
    {
        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!).SetActive(dialogueShown);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>(active ? "Prefabs/PauseMenu" : "Prefabs/OptionsPanel")!);
        game.Frames(1);
        return menu.GetComponentInChildren<Options>(includeInactive: true)!;
    }

    private void Press(params Key[] keys) => PressIn(game, keys);

    /// <summary>
    /// All the keys are tapped before the single frame runs, so several keys passed together arrive
    /// in the same frame. To press them one after another, call this once for each.
    /// </summary>
    private static void PressIn(TestGame game, params Key[] keys)
    {
        foreach (var k in keys)
        {
            game.Input.Tap(k);
        }

        game.Frames(1);
    }

    private static SceneObject Panel(Options o) => o.Object.FindPath("Panel")!;

    /// <summary>
    /// Looks among inactive objects as well, so the label is found even when the dialogue box is
    /// hidden.
    /// </summary>
    private TextLabel DialogueLabel => game.Scene.FindPath("Dialogue")!.GetComponentInChildren<TextLabel>(includeInactive: true)!;

    private static Dropdown LanguageList(Options o) => o.Object.GetComponentInChildren<Dropdown>(includeInactive: true)!;

    // The listeners of langChangedCallback come from scene data; a test adds one of its own.
    private static List<string> ListenLanguageChanged(Options o)
    {
        var calls = new List<string>();
        // The field is private and is reached by its name in a string, so renaming it makes this
        // lookup return null and the tests using it fail when they run, not when they compile.
        var field = typeof(Options).GetField("langChangedCallback", BindingFlags.NonPublic | BindingFlags.Instance)!;
        // A list already set by scene data is kept and added to. The returned list fills as the
        // callback fires later, so a test reads it after the pick.
        var list = (EventList?)field.GetValue(o) ?? new EventList();
        list.AddListener(() => calls.Add("changed"));
        field.SetValue(o, list);
        return calls;
    }

    [Fact]
    public void Brightness_steps_by_a_hundredth_in_single_precision_and_stops_at_zero_and_a_tenth()
    {
        // Key 3 at 0 stores 0 and goes no lower. Ten additions of 0.01f give 0.09999999 in single
        // precision, not 0.1, so an eleventh press still has room and is cut to 0.1, where the
        // twelfth stays. Counting in whole steps or in double precision would change these exact
        // values.
        var menu = Menu(active: false);
        Press(Key.Alpha3);
        Assert.Equal(0f, Settings.GetFloat("brightness", -1f));
        for (int i = 0; i < 10; i++)
        {
            Press(Key.Alpha4);
        }

        Assert.Equal(0.09999999f, Settings.GetFloat("brightness", 0f));
        Press(Key.Alpha4);
        Assert.Equal(0.1f, Settings.GetFloat("brightness", 0f));
        Press(Key.Alpha4);
        Assert.Equal(0.1f, Settings.GetFloat("brightness", 0f));
        var material = game.Host.Resources.Load<Material>("Materials/Brightness")!;
        Assert.Equal(0.1f, material.GetFloat("_Brightness"));
        Assert.NotNull(menu);
    }

    [Theory]
    [InlineData(null, Key.Alpha2, 6f)]   // one default for the controller and the menu: 5
    [InlineData(null, Key.Alpha1, 4f)]
    [InlineData(0f, Key.Alpha1, 0f)]
    [InlineData(100f, Key.Alpha2, 100f)]
    [InlineData(50f, Key.Alpha2, 51f)]
    public void Sensitivity_keys_step_by_one_within_zero_to_a_hundred(float? stored, Key key, float expected)
    {
        // With null nothing is written, so the step starts from the default: 5 + 1 = 6, or 5 - 1 =
        // 4.
        if (stored is { } s)
        {
            Settings.SetFloat("mouse", s);
        }

        Menu(active: true);
        Press(key);
        Assert.Equal(expected, Settings.GetFloat("mouse", -1f));
    }

    // What the pause panel shows is what the view turns with, from the first frame of a story scene and after a press.
    [Theory]
    [InlineData(null, 5f, 6f)]
    [InlineData(7f, 7f, 8f)]
    [InlineData(12f, 12f, 13f)]
    public void The_sensitivity_shown_is_the_one_the_controller_uses(float? stored, float atStart, float afterKey2)
    {
        if (stored is { } s)
        {
            Settings.SetFloat("mouse", s);
        }

        // Uses a real story scene because the value must reach a player controller, which the
        // small scene doesn't have.
        game.Host.LoadScene("Scene1");
        game.Frames(2);
        var controller = game.Scene.FindComponent<PlayerMovement>()!;
        // Picks out the pause menu by the same test the player's view offers; Single fails if the
        // scene holds none or more than one.
        var pause = game.Scene.Components.OfType<Options>().Single(PlayerView.IsPauseMenu);
        string Shown() => pause.Object.FindPath("Panel/Box/General/Sensitivity/Value")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(atStart, controller.MouseSpeed);
        pause.Pause();
        game.Frames(1);
        Assert.Equal(atStart.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown());

        // Pressed while paused: the stored value, the controller and the label must all have moved
        // by the end of the same frame.
        Press(Key.Alpha2);
        Assert.Equal(afterKey2, controller.MouseSpeed);
        Assert.Equal(afterKey2.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown());
    }

    [Fact]
    public void An_inactive_instance_answers_only_the_brightness_keys()
    {
        var menu = Menu(active: false);
        Press(Key.Escape);
        Press(Key.Alpha1);
        Press(Key.Alpha2);
        Press(Key.Alpha5);
        // HasKey is used because reading a value would not tell an unset key from one stored at
        // its default.
        Assert.False(Settings.HasKey("mouse"));
        Assert.False(Settings.HasKey("filter"));
        Assert.Equal(1f, game.Scene.Time.Scale);
        Press(Key.Alpha4);
        Assert.Equal(0.01f, Settings.GetFloat("brightness", 0f));
        Assert.NotNull(menu);
    }

    [Fact]
    public void Keys_one_and_three_in_one_frame_change_only_the_sensitivity()
    {
        Menu(active: true);
        // When both keys fall in one frame, key 1 is acted on and key 3 is dropped: sensitivity
        // goes from 5 to 4 and no brightness is stored.
        Press(Key.Alpha1, Key.Alpha3);
        Assert.Equal(4f, Settings.GetFloat("mouse", -1f));
        Assert.False(Settings.HasKey("brightness"));
    }

    [Fact]
    public void Key_five_cycles_the_filters_and_puts_each_profile_itself_on_the_volume()
    {
        var menu = Menu(active: true);
        var volume = menu.Volume!;
        var seen = new List<PostProfile?>();
        // Four presses go once round the four filters and end on index 0. The profiles must be
        // four different objects, and the last one the very object the resources hand out, not a
        // copy.
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Alpha5);
            seen.Add(volume.Profile);
        }

        Assert.Equal(0, Settings.GetInt("filter", -1));
        Assert.Equal(4, seen.Distinct().Count());
        Assert.Same(game.Host.Resources.Load<PostProfile>("Profiles/Filter0"), volume.Profile);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_Resume_does_the_same()
    {
        var menu = Menu(active: true);
        Press(Key.Escape);
        Assert.True(Panel(menu).ActiveSelf);
        Assert.Equal(0f, game.Scene.Time.Scale);
        Assert.False(game.Host.Input.CursorLocked);
        Press(Key.Escape);
        Assert.False(Panel(menu).ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.True(game.Host.Input.CursorLocked);

        // Pauses again so that Resume has an open panel to close; it must leave the same state as
        // the second Escape did.
        Press(Key.Escape);
        menu.Resume();
        Assert.False(Panel(menu).ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.Scale);
        Assert.True(game.Host.Input.CursorLocked);
    }

    [Fact]
    public void The_language_dropdown_is_set_from_the_settings_and_a_pick_changes_the_dialogue_font()
    {
        Settings.SetInt("language", 12);
        var menu = Menu(active: true);
        var drop = menu.Object.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        Assert.Equal(12, drop.Value);
        var label = game.Scene.Find("Dialogue")!.GetComponentInChildren<TextLabel>()!;
        // The language sets the size as well as the font: 45 for this one and 40 for the one
        // picked below, where the template's own size is 38.
        Assert.Equal(45f, label.FontSize);
        Assert.Equal("Fonts/japanese", label.Font!.Name);

        drop.Value = 5; // as a pick by the player
        // There is no frame between the pick and these checks: setting the value stores the
        // language and changes the label before it returns.
        Assert.Equal(5, Settings.GetInt("language", -1));
        Assert.Equal("Fonts/arabic", label.Font!.Name);
        Assert.Equal(40f, label.FontSize);
    }

    [Fact]
    public void The_dropdown_value_is_clamped_to_its_entries()
    {
        var menu = Menu(active: true);
        var drop = menu.Object.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        // The last index is one less than the number of languages, so 99 becomes 23 and -3 becomes
        // 0.
        drop.Value = 99;
        Assert.Equal(Languages.Count - 1, drop.Value);
        drop.Value = -3;
        Assert.Equal(0, drop.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_applies_the_stored_brightness_in_either_role(bool active)
    {
        // The brightness material is what both roles act on, so either one must set it at
        // start-up, even where no pause menu exists.
        Settings.SetFloat("brightness", 0.05f);
        Menu(active);
        Assert.Equal(0.05f, game.Host.Resources.Load<Material>("Materials/Brightness")!.GetFloat("_Brightness"));
    }

    [Fact]
    public void Start_up_puts_the_stored_filter_on_the_volume_found_by_name()
    {
        // Stored before the menu is built, as the filter is put on the volume at start-up without
        // a key press.
        Settings.SetInt("filter", 2);
        var menu = Menu(active: true);
        Assert.Same(game.Scene.Find("PP")!.GetComponent<PostProcessVolume>(), menu.Volume);
        Assert.Same(game.Host.Resources.Load<PostProfile>("Profiles/Filter2"), menu.Volume!.Profile);
    }

    [Fact]
    public void Start_up_binds_the_menu_canvas_to_the_camera_named_UICam()
    {
        var menu = Menu(active: true);
        Assert.Same(game.Scene.Find("UICam")!.GetComponent<Camera>(), menu.Object.GetComponent<Canvas>()!.WorldCamera);
    }

    [Fact]
    public void An_inactive_instance_stores_a_picked_language_but_changes_no_font_and_tells_no_one()
    {
        var menu = Menu(active: false);
        // Added after start-up, so only what the pick sets off can be recorded.
        var calls = ListenLanguageChanged(menu);
        var font = DialogueLabel.Font;
        LanguageList(menu).Value = 12;
        Assert.Equal(12, Settings.GetInt("language", -1));
        Assert.Same(font, DialogueLabel.Font);
        // 38 is the size the template comes with, so it shows that the pick left the label alone.
        Assert.Equal(38f, DialogueLabel.FontSize);
        Assert.Empty(calls);
    }

    [Fact]
    public void An_active_instance_tells_its_listeners_after_the_font_changed()
    {
        var menu = Menu(active: true);
        var calls = ListenLanguageChanged(menu);
        LanguageList(menu).Value = 16;
        // Comparing with a list of one entry shows that a single pick tells the listener exactly
        // once.
        Assert.Equal(["changed"], calls);
        Assert.Equal("Fonts/russian", DialogueLabel.Font!.Name);
        Assert.Equal(40f, DialogueLabel.FontSize);
    }

    [Fact]
    public void Without_an_active_dialogue_box_at_start_up_its_label_keeps_its_font_and_size()
    {
        // A language is stored, so start-up would have a font to apply; the label still has none
        // because the dialogue box was inactive when the menu looked for it.
        Settings.SetInt("language", 2);
        Menu(active: true, dialogueShown: false);
        Assert.Null(DialogueLabel.Font);
        Assert.Equal(38f, DialogueLabel.FontSize);
    }

    [Fact]
    public void The_language_list_names_the_24_languages_in_index_order_each_in_its_own_font()
    {
        foreach (var active in new[] { true, false })
        {
            var drop = LanguageList(Menu(active));
            // The position in the list is the number stored in the settings, so the entries must
            // follow Languages.All exactly. Reordering one of them would make a stored number pick
            // a different language.
            Assert.Equal(Languages.All.Select(l => l.NativeName), drop.options.Select(o => o.text));
            Assert.Equal(Languages.All.Select(l => "Fonts/" + l.Slot), drop.options.Select(o => o.font!.Name));
        }
    }

    public static TheoryData<string, Key> ControlsAndKeys() => new()
    {
        { "Sensitivity/Down", Key.Alpha1 },
        { "Sensitivity/Up", Key.Alpha2 },
        { "Brightness/Down", Key.Alpha3 },
        { "Brightness/Up", Key.Alpha4 },
        { "Filter/Next", Key.Alpha5 },
    };

    [Theory]
    [MemberData(nameof(ControlsAndKeys))]
    public void Each_on_screen_control_does_what_its_key_does_and_shows_the_new_value(string control, Key key)
    {
        // Packs the three settings into one array for comparing. -1 marks a key that was never
        // stored.
        static float[] Snapshot(SettingsStore s) => [s.GetFloat("mouse", -1f), s.GetFloat("brightness", -1f), s.GetInt("filter", -1)];

        // A second game takes the key press while the first takes the click; afterwards their
        // settings must be equal. Both start at brightness 0.05, in the middle of the range, so
        // that a step down shows as well as a step up.
        using var keyboard = new TestGame(TestGame.GameResources);
        keyboard.Host.Settings.SetFloat("brightness", 0.05f);
        MenuIn(keyboard, active: true);
        PressIn(keyboard, key);

        Settings.SetFloat("brightness", 0.05f);
        var menu = Menu(active: true);
        // The click needs an open panel, while the key works without one.
        Press(Key.Escape);
        UiPointer.ClickOn(game, menu.Object.Path + "/Panel/Box/General/" + control);
        Assert.Equal(Snapshot(keyboard.Host.Settings), Snapshot(Settings));
        // Guards the comparison above, which would also hold if neither the key nor the click had
        // done anything. These are the values before the step.
        Assert.NotEqual([-1f, 0.05f, -1f], Snapshot(Settings));

        // The labels are compared with the Shown methods, which turn stored values into displayed
        // ones. ShownFilter counts from 1 and FilterKey from 0, hence the subtraction of one.
        var box = menu.Object.FindPath("Panel/Box/General")!;
        Assert.Equal(Options.ShownSensitivity(Settings).ToString(System.Globalization.CultureInfo.InvariantCulture), box.FindPath("Sensitivity/Value")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(Options.ShownBrightness(Settings).ToString(System.Globalization.CultureInfo.InvariantCulture), box.FindPath("Brightness/Value")!.GetComponent<TextLabel>()!.Text);
        // The filter shows by its name in the language.
        Assert.Equal(UiTexts.Of(game.Host.Resources).Text(0, Options.FilterKey(Options.ShownFilter(Settings) - 1)!), box.FindPath("Filter/Value")!.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData("Resume")]
    [InlineData("Exit")]
    [InlineData("Home")]
    public void The_pause_panel_buttons_resume_quit_and_go_home(string button)
    {
        var menu = Menu(active: true);
        Press(Key.Escape);
        UiPointer.ClickOn(game, menu.Object.Path + "/Panel/Box/" + button);
        // Exit only raises a flag, so the scene stays. Home replaces the scene, so that case looks
        // at the new scene's name and no longer at the menu object.
        switch (button)
        {
            case "Resume":
                Assert.False(Panel(menu).ActiveSelf);
                Assert.Equal(1f, game.Scene.Time.Scale);
                Assert.True(game.Host.Input.CursorLocked);
                break;
            case "Exit":
                Assert.True(game.Host.QuitRequested);
                break;
            default:
                Assert.Equal("Main", game.Scene.Name);
                break;
        }
    }

    [Fact]
    public void The_inactive_instances_sensitivity_and_filter_operations_do_nothing_as_their_keys_do()
    {
        var menu = Menu(active: false);
        // Called directly, as an on-screen control would, because the limit must hold in the
        // operations themselves and not only in the handling of the keys.
        menu.SensitivityDown();
        menu.SensitivityUp();
        menu.FilterNext();
        Assert.False(Settings.HasKey("mouse"));
        Assert.False(Settings.HasKey("filter"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_pause_panel_under_a_panel_that_still_holds_the_game_leaves_time_stopped(bool byResume)
    {
        var menu = Menu(active: true);
        Press(Key.Escape);
        // Stands for another panel that stops the game. Time stays stopped while anyone holds it,
        // and a hold is released with the same object that took it.
        var ad = new object();
        game.Scene.Time.Hold(ad);
        game.Frames(1);

        // Escape belongs to the panel on top: it neither closes the pause panel under it nor reopens anything.
        Press(Key.Escape);
        Assert.True(game.Scene.FindPath("PauseMenu/Options/Panel")!.ActiveSelf);
        if (byResume)
        {
            // Unlike Escape, Resume closes the pause panel even under another hold. Time starts
            // again only with the release below, when no hold is left.
            menu.Resume();
        }

        game.Scene.Time.Release(ad);
        // In the other case the pause panel is still open after the release, and Escape works on
        // it again: it closes the panel and gives up the last hold.
        if (!byResume)
        {
            Press(Key.Escape);
        }

        game.Frames(1);
        Assert.False(game.Scene.FindPath("PauseMenu/Options/Panel")!.ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.Scale);

        // Now only the other panel holds the game and the pause panel is closed. Escape must not
        // open it, and Resume must neither start time nor lock the cursor.
        game.Scene.Time.Hold(ad);
        Press(Key.Escape);
        Assert.False(game.Scene.FindPath("PauseMenu/Options/Panel")!.ActiveSelf);
        menu.Resume();
        Assert.Equal(0f, game.Scene.Time.Scale);
        Assert.False(game.Input.CursorLocked);
    }

    [Fact]
    public void On_a_touch_screen_the_pause_button_pauses_and_the_same_button_resumes()
    {
        var menu = Menu(active: true);
        var input = game.Host.Input;
        // Puts the game in the state of play, with the cursor locked, so that the first press has
        // something to change.
        input.CursorLocked = true;
        var pause = input.Touch.Layout.Pause.Centre;
        // The third round shows that the button pauses again after a resume.
        foreach (bool pausing in new[] { true, false, true })
        {
            // A press is a touch held for one frame and then lifted; its result is read two frames
            // after the lift.
            game.Input.Touch(1, pause.X, pause.Y);
            game.Frames(1);
            game.Input.Lift(1);
            game.Frames(2);
            Assert.Equal(pausing, Panel(menu).ActiveSelf);
            Assert.Equal(pausing ? 0f : 1f, game.Scene.Time.Scale);
            Assert.Equal(!pausing, input.CursorLocked);
            // The pause button stays on screen in both states, since it is also the way back,
            // while the other touch controls show only when the game runs.
            Assert.True(input.Touch.PauseVisible);
            Assert.Equal(!pausing, input.Touch.Visible);
        }
    }
}
