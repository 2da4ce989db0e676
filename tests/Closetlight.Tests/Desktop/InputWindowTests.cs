/*
 * Exercises pointer lock, touch controls, short presses, the window keys and the smallest window
 * size against a real window. Input is sent through the X server with XTest and arrives in its own
 * time, so tests run frames until a condition holds rather than counting on a fixed delay. Pointer
 * tests first wait for the game to report the pointer at its target, and only then click. Drawing
 * tests compare captured frames, with the cursor lock deciding whether the game counts as in play.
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
        // Taking the lock must not itself show up as mouse movement, which would turn the view.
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
        // The first capture is taken with the controls hidden but the cursor already locked, so
        // the touch setting is the only thing changed before the second.
        game.Host.Settings.SetInt(TouchControls.SettingKey, (int)TouchMode.Hidden);
        game.Scene.Input.CursorLocked = true;
        game.Frames(2);
        var plain = game.Capture();

        game.Host.Settings.SetInt(TouchControls.SettingKey, (int)TouchMode.Shown);
        var shown = game.Capture();
        Assert.True(game.Scene.Input.Touch.Visible);

        var layout = game.Scene.Input.Touch.Layout;
        foreach (var c in new[] { layout.Stick, layout.Use, layout.Sprint, layout.Pause, layout.Skip })
        {
            // Samples a point left of the centre, still inside the circle: a centre at 100 with
            // radius 50 gives x 65.
            var (x, y) = ((int)(c.Centre.X - (c.Radius * 0.7f)), (int)c.Centre.Y);
            var before = plain.At(x, y);
            var after = shown.At(x, y);
            // The sum of the three channels must rise by more than 30, so a pixel at (20, 20, 20),
            // sum 60, has to come out above 90.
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
        // The outside case goes to screen point (4, 4), which must lie off the window; the wait
        // below fails the test if it does not.
        x.MoveTo(outside ? 4 : (int)at.X + 200, outside ? 4 : (int)at.Y + 150);
        game.Frames(1);
        game.FramesUntil(() => outside ? !Raylib.IsCursorOnScreen() : IsAt(game, 200, 150), "the pointer did not get where it was moved");

        if (what.StartsWith("key"))
        {
            x.Strike(0x65); // e
        }
        else
        {
            x.Click(1);
        }

        // The X server sends a window's events in order, so once a key struck after the press has been read, every
        // trace of the press has come too: the frames are watched until then, however long the server takes.
        x.Strike(0x77); // w
        var input = game.Scene.Input;
        var seen = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Holds -1 until W is read, then the number of frames seen by that point. Three more
        // frames follow, leaving room for the release to be reported and for a stray repeat to
        // show.
        int after = -1;
        while (after < 0 || seen.Count < after + 3)
        {
            // The time limit applies only while W is still awaited; after that the loop ends by
            // its frame count.
            if (after < 0 && clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new Xunit.Sdk.XunitException("the key struck after the press never came: " + string.Join(", ", seen.TakeLast(5)));
            }

            game.Frames(1);
            bool down = what.StartsWith("key") ? input.GetKeyDown(Key.E) : input.GetMouseButtonDown(0);
            bool held = what.StartsWith("key") ? input.GetKey(Key.E) : input.GetMouseButton(0);
            bool up = what.StartsWith("key") ? input.GetKeyUp(Key.E) : input.GetMouseButtonUp(0);
            // One entry per frame, empty when nothing happened: a tap gives "downheld" and then
            // "up".
            seen.Add($"{(down ? "down" : "")}{(held ? "held" : "")}{(up ? "up" : "")}");
            if (after < 0 && input.GetKeyDown(Key.W))
            {
                after = seen.Count;
            }
        }

        // raylib reads the devices at the end of a frame and the window system's own events are read at the
        // start of one, so the press shows in the frame that reads it or the next.
        var from = seen.SkipWhile(s => s.Length == 0).ToArray();
        // Idle frames before the press are dropped. From "", "downheld", "up", "", "" the first
        // two entries left must match and the rest be empty. A click outside leaves nothing, so
        // the expected list is empty too.
        string[] expected = counts ? ["downheld", "up"] : [];
        Assert.Equal(expected, from.TakeWhile(s => s.Length > 0));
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
        int px = (int)((r.X + (r.Z / 2)) * scale);
        int py = (int)((r.Y + (r.W / 2)) * scale);
        x.MoveTo((int)at.X + px, (int)at.Y + py);
        game.Frames(1);
        game.FramesUntil(() => IsAt(game, px, py), "the pointer did not get onto the Options button");

        x.Click(1);
        var panel = game.Scene.FindPath("Canvas/OptionsMenu/Panel")!;
        game.FramesUntil(() => panel.ActiveSelf, "the options did not open");
        // Opening the options must also put the main menu away, not just lay the panel over it.
        Assert.False(game.Scene.FindPath("Canvas/MainMenu")!.ActiveSelf);
    }

    [SkippableFact]
    public void A_tap_of_F11_toggles_full_screen_and_one_of_F12_saves_a_picture_without_a_raylib_warning()
    {
        using var game = new WindowGame();
        using var x = new XTest();
        game.Load();
        game.Frames(2);
        var screen = game.Platform.Screen;
        // The starting mode is remembered rather than assumed, so the test holds whether the
        // window opens full screen or not.
        bool before = screen.FullScreen;
        x.Strike(0xFFC8); // F11, down and up within a frame
        game.FramesUntil(() => screen.FullScreen != before, "a tap of F11 did not toggle full screen");
        // Gives the game one more frame to store the new mode before the setting is read.
        game.Frames(1);
        Assert.Equal(screen.FullScreen ? 1 : 0, game.Host.Settings.GetInt(ScreenMemory.FullScreenKey, -1));
        x.Strike(0xFFC8);
        game.FramesUntil(() => screen.FullScreen == before, "a second tap of F11 did not toggle it back");

        x.Strike(0xFFC9); // F12
        game.FramesUntil(() => game.Platform.LastCapture is not null, "a tap of F12 saved no picture");
        try
        {
            Assert.True(File.Exists(game.Platform.LastCapture));
            // Extra frames let a warning that comes after the capture reach the log before it is
            // searched.
            game.Frames(3);
            Assert.DoesNotContain("raylib warning", game.Log.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // The picture is a real file on disk, so it is removed even when a check above fails.
            File.Delete(game.Platform.LastCapture!);
        }
    }

    [SkippableFact]
    public void The_window_keeps_its_smallest_size()
    {
        using var game = new WindowGame();
        game.Load();
        // Both sides are below the minimum, so each must be raised: 320 to 640 and 240 to 400. The
        // later, larger request must be taken exactly as asked.
        game.Platform.Screen.SetResolution(320, 240, false);
        game.FramesUntil(() => game.Platform.Screen.Width == 640 && game.Platform.Screen.Height == 400, "the window did not keep 640×400");
        game.Platform.Screen.SetResolution(1120, 832, false);
        game.FramesUntil(() => game.Platform.Screen.Width == 1120 && game.Platform.Screen.Height == 832, "the window did not go back to 1120×832");
    }

    /// <summary>
    /// Compares in window pixels. The tolerance of 1.5 allows for the fractions lost when targets
    /// are cut to whole pixels.
    /// </summary>
    private static bool IsAt(WindowGame game, int x, int y) =>
        Raylib.IsCursorOnScreen() && Math.Abs(game.Scene.Input.MousePosition.X - x) < 1.5f && Math.Abs(game.Scene.Input.MousePosition.Y - y) < 1.5f;
}
