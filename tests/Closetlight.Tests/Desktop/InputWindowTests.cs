/*
 * Plays the game in a real window to check the pointer lock, the touch controls and very short
 * presses. WindowGame supplies the window, the scene and captured pictures, while XTest makes
 * presses through the window system, so they take the route of a real device. After a change or a
 * press the tests step frames by hand and then look at the cursor, the pixels or the input state.
 * The classes share the "Window" collection, so xUnit does not run them at the same time.
 */
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Tests;

/// <summary>The pointer lock and the on-screen touch controls in the real window.</summary>
[Collection("Window")]
public sealed class InputWindowTests
{
    [SkippableFact]
    public void Locking_the_cursor_hides_the_pointer_and_freeing_it_shows_it_again()
    {
        using var game = new WindowGame();
        game.Load();
        game.Frames(1);
        Assert.False(Raylib.IsCursorHidden());

        game.Scene.Input.CursorLocked = true;
        game.Frames(2);
        Assert.True(Raylib.IsCursorHidden());
        // Locking must not itself count as mouse movement, or the view would jump when play
        // starts.
        Assert.Equal(0f, game.Scene.Input.GetAxis("Mouse X"));

        game.Scene.Input.CursorLocked = false;
        game.Frames(1);
        Assert.False(Raylib.IsCursorHidden());
    }

    [SkippableFact]
    public void Shown_controls_are_drawn_over_the_picture_during_play_and_nowhere_else()
    {
        using var game = new WindowGame();
        game.Load();
        // The reference picture is taken with the cursor already locked, so the setting is the one
        // thing that differs between the two pictures.
        game.Host.Settings.SetInt(TouchControls.SettingKey, (int)TouchMode.Hidden);
        game.Scene.Input.CursorLocked = true;
        game.Frames(2);
        var plain = game.Capture();

        game.Host.Settings.SetInt(TouchControls.SettingKey, (int)TouchMode.Shown);
        var shown = game.Capture();
        Assert.True(game.Scene.Input.Touch.Visible);

        var layout = game.Scene.Input.Touch.Layout;
        foreach (var c in new[] { layout.Stick, layout.Use, layout.Sprint, layout.Pause })
        {
            // Samples a point 70% of the radius to the left of the centre. Red, green and blue
            // together must rise by more than 30: from (10, 10, 10), a sum of 30, to (21, 21, 21),
            // a sum of 63, passes.
            var (x, y) = ((int)(c.Centre.X - (c.Radius * 0.7f)), (int)c.Centre.Y);
            var before = plain.At(x, y);
            var after = shown.At(x, y);
            Assert.True(after.R + after.G + after.B > before.R + before.G + before.B + 30, $"nothing drawn at ({x}, {y}): {before} then {after}");
        }

        // Away from the controls the picture is as it was; in a menu (cursor free) the controls go.
        Assert.Equal(plain.At(560, 300), shown.At(560, 300));
        game.Scene.Input.CursorLocked = false;
        var menu = game.Capture();
        Assert.True(menu.SameAs(plain), $"the controls stayed in a menu ({menu.DifferenceTo(plain):F2})");
    }

    [SkippableTheory]
    [InlineData("click", true)]
    [InlineData("key", true)]
    [InlineData("click outside the window", false)]
    public void A_press_and_release_between_two_frames_goes_down_in_one_frame_and_up_in_the_next(string what, bool counts)
    {
        using var game = new WindowGame();
        using var x = new XTest();
        game.Load();
        var at = Raylib.GetWindowPosition();
        bool outside = what.Contains("outside");
        // The inside point is 200 by 150 pixels into the window; the outside one is close to the
        // screen's corner. The frames that follow let the window learn of the pointer before the
        // press.
        x.MoveTo(outside ? 4 : (int)at.X + 200, outside ? 4 : (int)at.Y + 150);
        game.Frames(3);

        if (what.StartsWith("key"))
        {
            x.Strike(0x65); // e
        }
        else
        {
            x.Click(1);
        }

        var input = game.Scene.Input;
        var seen = new List<string>();
        // A counted press may give "", "downheld", "up", "". Joining the three states into one
        // word per frame also catches a release that falls in the same frame as the press.
        for (int i = 0; i < 4; i++)
        {
            game.Frames(1);
            bool down = what.StartsWith("key") ? input.GetKeyDown(Key.E) : input.GetMouseButtonDown(0);
            bool held = what.StartsWith("key") ? input.GetKey(Key.E) : input.GetMouseButton(0);
            bool up = what.StartsWith("key") ? input.GetKeyUp(Key.E) : input.GetMouseButtonUp(0);
            seen.Add($"{(down ? "down" : "")}{(held ? "held" : "")}{(up ? "up" : "")}");
        }

        // raylib reads the devices at the end of a frame and the window system's own events are read at the
        // start of one, so the press shows in the first or the second frame after it was made.
        var from = seen.SkipWhile(s => s.Length == 0).ToArray();
        string[] expected = counts ? ["downheld", "up"] : [];
        Assert.Equal(expected, from.TakeWhile(s => s.Length > 0));
        // Whatever follows the release must be quiet, so a press reported twice fails. For the
        // click outside, all four frames are empty and nothing is left to compare.
        Assert.All(from.Skip(expected.Length), s => Assert.Equal("", s));
    }

    [SkippableFact]
    public void A_click_shorter_than_a_frame_on_the_main_menu_opens_the_options()
    {
        using var game = new WindowGame(fixture: null);
        using var x = new XTest();
        game.Load("Main");
        game.Frames(3);
        var r = game.Scene.FindPath("Canvas/MainMenu/Options")!.GetComponent<UiRect>()!.ScreenRect;
        float scale = Canvas.ScaleFor(game.Platform.Screen.Width, game.Platform.Screen.Height);
        var at = Raylib.GetWindowPosition();
        // The rectangle holds its corner in X and Y and its size in Z and W, in canvas units. The
        // centre is scaled to window pixels and then moved by the window's place on the screen:
        // with X 100, Z 40, scale 2 and the window at 50, the pointer goes to 50 + 120 × 2 = 290.
        x.MoveTo((int)(at.X + ((r.X + (r.Z / 2)) * scale)), (int)(at.Y + ((r.Y + (r.W / 2)) * scale)));
        game.Frames(2);

        x.Click(1);
        game.Frames(3);
        Assert.True(game.Scene.FindPath("Canvas/OptionsMenu/Panel")!.ActiveSelf, "the options did not open");
        Assert.False(game.Scene.FindPath("Canvas/MainMenu")!.ActiveSelf);
    }
}
