/*
 * Works the key and button cells of the options panel as a player would and checks both the stored
 * bindings and the text the cells show. Menu brings up the options in the main menu or the pause
 * menu, Open switches to the Controls page, and Cell and Shown find a cell by its action. Pressing
 * a cell sets the page's Pending action and makes the bindings listen; the next key or button ends
 * the wait by binding or by giving up. The tests check that the press which starts or ends a wait
 * has no other effect.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>
/// The options' Controls page, on the shipped panels: opened from the General page, a cell pressed waits for the next
/// key or button and binds it, Escape or B gives up, Reset puts all back; keyboard, pad, pointer and touch work it.
/// </summary>
public sealed class ControlsPageTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    private KeyBindings Bindings => game.Host.Input.Bindings;

    /// <summary>
    /// Gives the options of either menu, ready for Open. The main menu's come from the real scene.
    /// For the pause menu a small scene is built with a UI camera, a dialogue box and the menu
    /// prefab, and Escape then opens its panel.
    /// </summary>
    private Options Menu(bool pause)
    {
        if (!pause)
        {
            // The main menu's options, under the menu's canvas.
            var main = game.Host.LoadScene("Main");
            game.Frames(2);
            main.FindComponent<Main>()!.Options();
            game.Frames(1);
            return main.FindComponent<Options>()!;
        }

        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        var menu = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/PauseMenu")!);
        game.Frames(1);
        Tap(Key.Escape);
        // The options may sit on an inactive object, so the search includes those.
        return menu.GetComponentInChildren<Options>(includeInactive: true)!;
    }

    /// <summary>
    /// The pause menu nests its content one level deeper, under Box. The other paths build on this,
    /// so one test body can serve both panels.
    /// </summary>
    private static string Box(Options menu) => menu.Object.Path + (menu.IsPauseMenu ? "/Panel/Box/" : "/Panel/");

    private void Open(Options menu)
    {
        UiPointer.ClickOn(game, Box(menu) + "ControlsButton");
        Assert.True(menu.ShowsControls);

        // A page shown by a click starts in the next frame.
        game.Frames(1);
    }

    private ControlsPage Page(Options menu) => game.Scene.FindPath(Box(menu) + "Controls")!.GetComponent<ControlsPage>()!;

    /// <summary>
    /// Rows are named after the GameAction values, and cell is "Key" or "Pad".
    /// </summary>
    private static string Cell(Options menu, GameAction action, string cell) => Box(menu) + "Controls/Rows/" + action + "/" + cell;

    private string Shown(Options menu, GameAction action, string cell) =>
        game.Scene.FindPath(Cell(menu, action, cell) + "/Label")!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The second frame lets the page and labels settle before a test reads them.
    /// </summary>
    private void Tap(Key key)
    {
        game.Input.Tap(key);
        game.Frames(2);
    }

    /// <summary>
    /// Held for one frame and released for the next, so two calls in a row count as two presses.
    /// The pad stays connected throughout, so the release is not taken for an unplugged pad.
    /// </summary>
    private void Pad(GamepadButtons buttons)
    {
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = buttons });
        game.Frames(1);
        game.Input.SetGamepad(new GamepadState { Connected = true });
        game.Frames(1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clicked_key_cell_takes_the_next_key_and_shows_it_in_either_panel(bool pause)
    {
        var menu = Menu(pause);
        Open(menu);
        Assert.Equal("E", Shown(menu, GameAction.Use, "Key"));
        Assert.Equal("A", Shown(menu, GameAction.Use, "Pad"));

        UiPointer.ClickOn(game, Cell(menu, GameAction.Use, "Key"));
        // The click starts the wait without binding anything. The dots replace the old key name
        // until an answer comes.
        Assert.Equal(GameAction.Use, Page(menu).Pending);
        Assert.Equal("...", Shown(menu, GameAction.Use, "Key"));
        Assert.True(Bindings.Listening);
        Tap(Key.F);

        Assert.Null(Page(menu).Pending);
        Assert.False(Bindings.Listening);
        Assert.Equal(Key.F, Bindings.KeyOf(GameAction.Use));
        Assert.Equal("F", Shown(menu, GameAction.Use, "Key"));
    }

    [Fact]
    public void A_key_another_action_has_swaps_and_neither_press_does_what_its_old_action_did()
    {
        var menu = Menu(pause: true);
        Open(menu);

        // M mutes and Tab would open the history: while the page waits, they are its keys alone.
        UiPointer.ClickOn(game, Cell(menu, GameAction.Use, "Key"));
        Tap(Key.M);

        // Use had E and Mute had M. After the swap each has the other's key, so no key serves two
        // actions and neither action is left without one.
        Assert.Equal(Key.M, Bindings.KeyOf(GameAction.Use));
        Assert.Equal(Key.E, Bindings.KeyOf(GameAction.Mute));
        Assert.Equal("E", Shown(menu, GameAction.Mute, "Key"));
        // The M that was bound must not also mute the sound.
        Assert.False(SoundLevels.Muted(game.Host.Settings));
        Assert.True(menu.Object.FindPath("Panel")!.ActiveSelf);
    }

    [Fact]
    public void Escape_gives_up_waiting_and_leaves_the_pause_panel_open()
    {
        var menu = Menu(pause: true);
        Open(menu);
        UiPointer.ClickOn(game, Cell(menu, GameAction.Sprint, "Key"));

        Tap(Key.Escape);

        Assert.Null(Page(menu).Pending);
        Assert.Equal(Key.LeftShift, Bindings.KeyOf(GameAction.Sprint));
        Assert.True(menu.Object.FindPath("Panel")!.ActiveSelf, "the Escape was the page's");
        // Time is still stopped, so the game did not resume behind the open panel.
        Assert.Equal(0f, game.Scene.Time.Scale);

        // The next Escape is the panel's again.
        Tap(Key.Escape);
        Assert.False(menu.Object.FindPath("Panel")!.ActiveSelf);
    }

    [Fact]
    public void The_pad_focuses_a_button_cell_with_A_binds_the_next_button_and_B_gives_up()
    {
        var menu = Menu(pause: false);
        Open(menu);
        var ui = UiInput.Of(game.Scene);
        // Focus is set directly rather than reached with the stick, so the test depends on the
        // cell and not on the navigation order.
        ui.SetFocus(game.Scene.FindPath(Cell(menu, GameAction.Skip, "Pad"))!.GetComponent<Selectable>());

        // The A that opens the wait must not be taken as its answer, or Skip would be bound to A
        // at once.
        Pad(GamepadButtons.A);
        Assert.Equal(GameAction.Skip, Page(menu).Pending);
        Pad(GamepadButtons.X);
        Assert.Equal(GamepadButtons.X, Bindings.ButtonOf(GameAction.Skip));
        Assert.Equal("X", Shown(menu, GameAction.Skip, "Pad"));

        // A second wait on the same cell, this time ended by B. The X bound before must survive,
        // which shows that B cancels and is not bound itself.
        Pad(GamepadButtons.A);
        Pad(GamepadButtons.B);
        Assert.Null(Page(menu).Pending);
        Assert.Equal(GamepadButtons.X, Bindings.ButtonOf(GameAction.Skip));
    }

    [Fact]
    public void Return_on_a_key_cell_waits_and_Return_itself_can_be_bound()
    {
        var menu = Menu(pause: false);
        Open(menu);
        var ui = UiInput.Of(game.Scene);
        ui.SetFocus(game.Scene.FindPath(Cell(menu, GameAction.Use, "Key"))!.GetComponent<Selectable>());

        Tap(Key.Return);
        Assert.Equal(GameAction.Use, Page(menu).Pending);
        // The same key now answers the wait. Pending must be null afterwards: if this press also
        // counted as a submit on the focused cell, a new wait would begin.
        Tap(Key.Return);

        Assert.Null(Page(menu).Pending);
        Assert.Equal(Key.Return, Bindings.KeyOf(GameAction.Use));
    }

    [Fact]
    public void Pause_keeps_Escape_and_a_tap_elsewhere_gives_up_waiting()
    {
        var menu = Menu(pause: false);
        Open(menu);

        // The Pause key is fixed: pressing its cell starts no wait, so Escape cannot be lost as
        // the way out.
        UiPointer.ClickOn(game, Cell(menu, GameAction.Pause, "Key"));
        Assert.Null(Page(menu).Pending);
        Assert.Equal("Esc", Shown(menu, GameAction.Pause, "Key"));

        UiPointer.ClickOn(game, Cell(menu, GameAction.History, "Key"));
        Assert.Equal(GameAction.History, Page(menu).Pending);
        // The status text is no cell, so a click there ends the wait and History keeps Tab.
        UiPointer.ClickOn(game, Box(menu) + "Controls/Status");
        Assert.Null(Page(menu).Pending);
        Assert.Equal(Key.Tab, Bindings.KeyOf(GameAction.History));
    }

    [Fact]
    public void A_tap_on_a_cell_waits_and_a_tap_beside_the_cells_gives_up()
    {
        var menu = Menu(pause: true);
        Open(menu);
        // Touches the middle of an element. ScreenRect is in canvas units with Z as width and W as
        // height, while touches are in pixels, so the centre is multiplied by the canvas scale: X
        // 100, width 40 and scale 1.5 give 180. Touch and lift fall in separate frames so that
        // both are seen.
        void TapOn(string path)
        {
            var r = game.Scene.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
            float scale = Canvas.ScaleFor(game.Platform.Screen.Width, game.Platform.Screen.Height);
            game.Input.Touch(1, (r.X + (r.Z / 2)) * scale, (r.Y + (r.W / 2)) * scale);
            game.Frames(1);
            game.Input.Lift(1);
            game.Frames(2);
        }

        TapOn(Cell(menu, GameAction.Skip, "Pad"));
        Assert.Equal(GameAction.Skip, Page(menu).Pending);
        Assert.Equal("...", Shown(menu, GameAction.Skip, "Pad"));

        TapOn(Box(menu) + "Controls/Status");
        Assert.Null(Page(menu).Pending);
        // Giving up brings back the name of the button that was bound before, in place of the
        // dots.
        Assert.Equal("RB", Shown(menu, GameAction.Skip, "Pad"));
    }

    [Fact]
    public void Reset_puts_every_key_and_button_back_and_the_cells_show_them()
    {
        var menu = Menu(pause: true);
        // Bound before the page opens, so the first two checks also show that the cells read the
        // current bindings and not the defaults.
        Bindings.BindKey(GameAction.WalkForward, Key.I);
        Bindings.BindButton(GameAction.FullScreen, GamepadButtons.X);
        Open(menu);
        Assert.Equal("I", Shown(menu, GameAction.WalkForward, "Key"));
        Assert.Equal("X", Shown(menu, GameAction.FullScreen, "Pad"));

        UiPointer.ClickOn(game, Box(menu) + "Controls/Reset");

        Assert.Equal(Key.W, Bindings.KeyOf(GameAction.WalkForward));
        Assert.Equal("W", Shown(menu, GameAction.WalkForward, "Key"));
        // FullScreen has no pad button by default, and the cell shows a dash for that. Reset
        // therefore has to clear a binding as well as restore one.
        Assert.Equal("-", Shown(menu, GameAction.FullScreen, "Pad"));
    }
}
