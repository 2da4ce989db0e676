using System.Numerics;
using Closetlight.Engine;
using GameInput = Closetlight.Engine.Input;

namespace Closetlight.Tests.InputLayer;

/// <summary>The on-screen touch controls, fed simulated fingers on the 1120×832 headless screen.</summary>
public sealed class TouchTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly TouchLayout layout = TouchLayout.For(1120, 832);

    public TouchTests()
    {
        game.Empty();
        // Set before the first frame, so the test begins in play. With the cursor free, a finger
        // would act as the menu pointer.
        Input.CursorLocked = true;
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    private GameInput Input => game.Host.Input;

    private TouchControls Touch => Input.Touch;

    // The screen's shorter side, which sizes the controls and the look input.
    private static float Unit => 832f;

    private void Finger(int id, Vector2 at) => game.Input.Touch(id, at.X, at.Y);

    [Fact]
    public void The_layout_keeps_every_control_apart_and_on_the_screen_in_both_orientations()
    {
        foreach (var (w, h) in new[] { (1120, 832), (2400, 1080), (1080, 2400), (800, 800) })
        {
            var l = TouchLayout.For(w, h);
            var circles = new[] { (l.Stick, TouchLayout.StickReach), (l.Use, TouchLayout.ButtonReach), (l.Sprint, TouchLayout.ButtonReach), (l.Pause, TouchLayout.ButtonReach), (l.Skip, TouchLayout.ButtonReach) };
            foreach (var (c, _) in circles)
            {
                Assert.True(c.Centre.X - c.Radius >= 0 && c.Centre.X + c.Radius <= w && c.Centre.Y - c.Radius >= 0 && c.Centre.Y + c.Radius <= h, $"{c} leaves the {w}×{h} screen");
            }

            for (int i = 0; i < circles.Length; i++)
            {
                for (int j = i + 1; j < circles.Length; j++)
                {
                    var (a, ra) = circles[i];
                    var (b, rb) = circles[j];
                    Assert.True(Vector2.Distance(a.Centre, b.Centre) > (a.Radius * ra) + (b.Radius * rb), $"controls {i} and {j} overlap on {w}×{h}");
                }
            }
        }
    }

    /// <summary>
    /// The 0.5 row shows the rescaling: with a dead zone of 0.12 the result is (0.5 - 0.12) / (1 -
    /// 0.12) = 0.4318, so the axis starts from 0 at the edge of the zone instead of jumping. A push
    /// of 0.1 lies inside it and gives 0, and a push of 2 radii is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.4318f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.6f, -0.8f, 0.6f, 0.8f)]
    public void The_move_stick_steers_the_raw_move_axes_with_a_dead_zone(float dx, float dy, float horizontal, float vertical)
    {
        // Offsets in stick radii, y down on the screen; forward is up the screen.
        Finger(1, layout.Stick.Centre + (new Vector2(0.05f, 0) * layout.Stick.Radius));
        game.Frames(1);
        Finger(1, layout.Stick.Centre + (new Vector2(dx, dy) * layout.Stick.Radius));
        game.Frames(1);

        Assert.Equal(horizontal, Input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(vertical, Input.GetAxisRaw("Vertical"), 3);
        Assert.True(Touch.StickHeld);

        game.Input.Lift(1);
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.False(Touch.StickHeld);
    }

    [Fact]
    public void A_drag_on_the_look_area_turns_a_quarter_turn_per_screen_height_at_the_default_sensitivity()
    {
        var start = new Vector2(600, 300);
        Finger(1, start);
        game.Frames(1);
        // Landing sets the reference point and must not turn the view by itself.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));

        // With Unit at 832 the finger moves 83.2 pixels right and 41.6 up. LookPerScreen is 18, as
        // the check against 90 shows, so Mouse X is 1.8 and Mouse Y 0.9. Screen y grows downwards,
        // so the upward move is negative here and positive on the axis.
        Finger(1, start + new Vector2(Unit / 10, -Unit / 20));
        game.Frames(1);
        Assert.Equal(TouchControls.LookPerScreen / 10, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(TouchControls.LookPerScreen / 20, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(90f, TouchControls.LookPerScreen * 5, 3);

        // No motion, no look; and a drag is not a tap.
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        game.Input.Lift(1);
        game.Frames(1);
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Theory]
    [InlineData(TouchButton.Use, Key.E)]
    [InlineData(TouchButton.Pause, Key.Escape)]
    [InlineData(TouchButton.Skip, Key.LeftControl)]
    public void A_button_holds_its_key_while_the_finger_stays(TouchButton button, Key key)
    {
        // Lands at nine tenths of the radius, so the button has to answer near its rim and not
        // just at its centre.
        Finger(3, layout[button].Centre + new Vector2(layout[button].Radius * 0.9f, 0));
        game.Frames(1);
        Assert.True(Input.GetKeyDown(key));
        Assert.True(Touch.IsPressed(button));

        game.Frames(20);
        Assert.True(Input.GetKey(key));
        Assert.False(Input.GetKeyDown(key));

        game.Input.Lift(3);
        game.Frames(1);
        Assert.True(Input.GetKeyUp(key));
        Assert.False(Touch.IsPressed(button));
        // Lifting from a button must not also count as a tap, which would click whatever is in
        // view.
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_button_keeps_its_key_when_the_pause_it_opened_frees_the_cursor()
    {
        Finger(1, layout.Pause.Centre);
        game.Frames(1);
        Assert.True(Input.GetKeyDown(Key.Escape));

        // Stands in for the pause menu opening under the finger. The finger was given to the
        // button when it landed and must stay with it; if it turned into the menu pointer, Escape
        // would go up early and button 0 would go down.
        Input.CursorLocked = false;
        game.Frames(3);
        Assert.True(Input.GetKey(Key.Escape));
        Assert.False(Input.GetMouseButton(0));

        game.Input.Lift(1);
        game.Frames(1);
        Assert.True(Input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_cursor_free_the_pause_button_works_only_while_the_pause_menu_keeps_it(bool kept)
    {
        Input.CursorLocked = false;
        game.Frames(1);
        if (kept)
        {
            // Called after the frame that saw the cursor free and before the one that reads the
            // finger, so the request is in force when the finger lands.
            Touch.KeepPauseButton();
        }

        Finger(1, layout.Pause.Centre);
        game.Frames(1);
        Assert.Equal(kept, Input.GetKeyDown(Key.Escape));
        // The finger is one or the other: Escape when the button is kept, otherwise an ordinary
        // pointer press at the same spot.
        Assert.Equal(!kept, Input.GetMouseButtonDown(0));
        Assert.Equal(kept, Touch.PauseVisible);
        Assert.False(Touch.Visible);
    }

    [Fact]
    public void Sprint_latches_on_one_tap_and_off_on_the_next_or_when_the_stick_is_let_go()
    {
        Tap(layout.Sprint.Centre);
        Assert.True(Input.GetKey(Key.LeftShift));
        // No finger is down during these frames, so it is the latch that holds the key.
        game.Frames(30);
        Assert.True(Input.GetKey(Key.LeftShift));
        Assert.True(Touch.IsPressed(TouchButton.Sprint));

        Tap(layout.Sprint.Centre);
        Assert.False(Input.GetKey(Key.LeftShift));

        // Holds the stick with one finger while another taps sprint. Lifting the sprint finger
        // leaves the latch on, and lifting the stick finger is what ends it.
        Finger(1, layout.Stick.Centre + new Vector2(0, -layout.Stick.Radius));
        game.Frames(1);
        Finger(2, layout.Sprint.Centre);
        game.Frames(1);
        Assert.True(Input.GetKeyDown(Key.LeftShift));
        game.Input.Lift(2);
        game.Frames(5);
        Assert.True(Input.GetKey(Key.LeftShift));

        game.Input.Lift(1);
        game.Frames(1);
        Assert.True(Input.GetKeyUp(Key.LeftShift));
    }

    [Theory]
    [InlineData(600f, 300f)]
    [InlineData(208f, 624f)] // on the stick, where the dialogue box also is
    public void A_short_touch_that_hardly_moves_is_a_press_of_button_0_where_it_was(float x, float y)
    {
        var at = new Vector2(x, y);
        Finger(1, at);
        game.Frames(3);
        // Half the allowed slop, so the finger has moved but may still become a tap.
        Finger(1, at + new Vector2(TouchControls.TapSlop * Unit * 0.5f, 0));
        game.Frames(3);
        // While the finger is down it could still turn into a drag, so nothing is pressed until it
        // lifts.
        Assert.False(Input.GetMouseButton(0));

        game.Input.Lift(1);
        game.Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        // The press is placed where the finger left the screen, which includes the small move, not
        // where it first landed.
        Assert.Equal(at + new Vector2(TouchControls.TapSlop * Unit * 0.5f, 0), Input.MousePosition);

        game.Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
    }

    /// <summary>
    /// The two rows break one limit each. The first moves two slops after a short 0.2 seconds, the
    /// second stays put for 0.4 seconds.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.2f)] // moved too far
    [InlineData(0f, 0.4f)] // held too long
    public void A_touch_that_moves_or_lasts_is_no_tap(float slops, float seconds)
    {
        var at = new Vector2(600, 300);
        Finger(1, at);
        game.Seconds(seconds);
        Finger(1, at + new Vector2(TouchControls.TapSlop * Unit * slops, 0));
        game.Frames(1);
        game.Input.Lift(1);
        game.Frames(1);

        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void Each_finger_does_its_own_part_at_once()
    {
        Finger(1, layout.Stick.Centre + new Vector2(layout.Stick.Radius, 0));
        Finger(2, new Vector2(700, 200));
        Finger(3, layout.Use.Centre);
        Finger(4, new Vector2(900, 150)); // a second finger on the look area does nothing
        game.Frames(1);
        // Both fingers move in the same frame. Finger 4 goes left and would change or reverse the
        // look if it were counted, so the exact value below shows that finger 2 alone steers it.
        Finger(2, new Vector2(700 + (Unit / 10), 200));
        Finger(4, new Vector2(500, 400));
        game.Frames(1);

        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(TouchControls.LookPerScreen / 10, Input.GetAxis("Mouse X"), 4);
        Assert.True(Input.GetKey(Key.E));
    }

    [Fact]
    public void Automatic_controls_show_once_the_screen_is_touched_and_hide_again_on_a_key()
    {
        Assert.False(Touch.Visible);
        Finger(1, new Vector2(600, 300));
        game.Frames(1);
        Assert.True(Touch.Visible);
        game.Input.Lift(1);
        // Lifting the finger does not hide the controls again; a key press does, as shown next.
        game.Frames(2);
        Assert.True(Touch.Visible);

        game.Input.Tap(Key.W);
        game.Frames(1);
        Assert.False(Touch.Visible);
    }

    [Fact]
    public void The_first_touch_already_works_the_control_it_lands_on()
    {
        Assert.False(Touch.Visible);
        // The controls are still hidden when the finger lands. The touch that brings them up must
        // also press the button, or the player's first press would be lost.
        Finger(1, layout.Use.Centre);
        game.Frames(1);
        Assert.True(Input.GetKeyDown(Key.E));
    }

    [Fact]
    public void The_setting_shows_the_controls_without_a_touch_or_hides_them_for_good()
    {
        game.Host.Settings.SetInt(TouchControls.SettingKey, (int)TouchMode.Shown);
        game.Frames(1);
        Assert.True(Touch.Visible);
        Assert.Equal(TouchMode.Shown, Touch.Mode);

        game.Host.Settings.SetInt(TouchControls.SettingKey, (int)TouchMode.Hidden);
        Finger(1, new Vector2(600, 300));
        game.Frames(1);
        Assert.False(Touch.Visible);

        // Hidden controls: the finger is a mouse that presses where it lands and looks as it moves.
        Assert.True(Input.GetMouseButtonDown(0));
        // The same 83.2 pixels as on the look area give the same 1.8, so turning feels alike with
        // the controls hidden.
        Finger(1, new Vector2(600 + (Unit / 10), 300));
        game.Frames(1);
        Assert.Equal(TouchControls.LookPerScreen / 10, Input.GetAxis("Mouse X"), 4);
        game.Input.Lift(1);
        game.Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));

        // 7 matches no mode here, and a stored value like that falls back to Automatic.
        game.Host.Settings.SetInt(TouchControls.SettingKey, 7);
        game.Frames(1);
        Assert.Equal(TouchMode.Automatic, Touch.Mode);
    }

    [Fact]
    public void Set_to_never_a_touched_screen_keeps_the_pause_button_until_a_key_is_pressed()
    {
        game.Host.Settings.SetInt(TouchControls.SettingKey, (int)TouchMode.Hidden);
        game.Frames(1);
        // Before any touch there is no sign of a touch screen, so not even the pause button is
        // shown.
        Assert.False(Touch.PauseVisible);

        // A player with only a touch screen turned the controls off: the pause button still takes them to the menu.
        Finger(1, new Vector2(600, 300));
        game.Frames(1);
        game.Input.Lift(1);
        game.Frames(2);
        Assert.True(Touch.PauseVisible);
        Assert.False(Touch.Visible);
        Finger(2, layout.Pause.Centre);
        game.Frames(1);
        Assert.True(Input.GetKeyDown(Key.Escape));
        game.Input.Lift(2);
        game.Frames(2);

        // One who has a keyboard has Escape.
        game.Input.Tap(Key.W);
        game.Frames(1);
        Assert.False(Touch.PauseVisible);
    }

    [Fact]
    public void In_menus_the_first_finger_is_the_pointer_and_holds_button_0()
    {
        Input.CursorLocked = false;
        Finger(5, new Vector2(300, 400));
        game.Frames(1);
        Assert.False(Touch.Visible);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(300, 400), Input.MousePosition);

        Finger(6, new Vector2(900, 100));
        Finger(5, new Vector2(320, 420));
        game.Frames(1);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(320, 420), Input.MousePosition);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));

        game.Input.Lift(5);
        game.Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));

        // It lets go where it was lifted (a button under it is clicked), not where the mouse last was.
        Assert.Equal(new Vector2(320, 420), Input.MousePosition);
    }

    /// <summary>
    /// Uses finger 9 so that it does not clash with fingers a test already holds. It runs two
    /// frames, so on return the lift has been seen and edges from the landing have passed.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Finger(9, at);
        game.Frames(1);
        game.Input.Lift(9);
        game.Frames(1);
    }
}
