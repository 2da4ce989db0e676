/*
 * Checks the desktop's keyboard handling on plain values, without opening a window. The key map
 * must pair the game's keys with distinct native ones, and EdgeLatch must turn polled and queued
 * bits into down, up and held. WindowKeysOf then reads full screen and screenshot requests from
 * such a frame, with or without the player's bindings. The last theory covers which raylib log
 * messages are dropped.
 */
using Closetlight.Desktop;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Tests;

/// <summary>The keyboard keys the desktop reads for the game's keys (no window needed).</summary>
public sealed class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_uses_is_read_once_from_its_own_keyboard_key()
    {
        var map = RaylibInput.KeyMap;
        // Comparing sorted lists catches both a missing key and one mapped twice; the distinct
        // count below catches two game keys sharing a native key.
        Assert.Equal(Enum.GetValues<Key>().Order(), map.Select(m => m.Key).Order());
        Assert.Equal(map.Length, map.Select(m => m.Native).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Alpha1, KeyboardKey.One)]
    [InlineData(Key.Alpha5, KeyboardKey.Five)]
    [InlineData(Key.Return, KeyboardKey.Enter)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Digits_are_the_main_row_and_return_is_the_main_enter(Key key, KeyboardKey native)
    {
        Assert.Equal(native, RaylibInput.KeyMap.Single(m => m.Key == key).Native);
    }

    // Each frame: what raylib polled (p pressed, r released, h held) and what the device queued (t), then
    // what the frame reports (d down, u up, h held).
    [Theory]
    [InlineData("a tap between two polls", "t>dh", ">u", ">")]
    [InlineData("a press held over frames", "pht>dh", "h>h", "r>u")]
    [InlineData("a press whose release comes before the next poll", "pht>dh", "r>u", ">")]
    [InlineData("two taps in two frames", "t>dh", "t>duh", ">u")]
    [InlineData("a press queued again while held", "pht>dh", "ht>h", "r>u")]
    public void A_press_released_before_the_poll_goes_down_in_its_frame_and_up_in_the_next(string what, params string[] frames)
    {
        // One latch serves all the frames of a case, because a tap reported down in one frame is
        // remembered and reported up in the next.
        var latch = new EdgeLatch();
        foreach (var (frame, i) in frames.Select((f, i) => (f, i)))
        {
            var (polled, want) = (frame.Split('>')[0], frame.Split('>')[1]);
            // For "t>dh" only the queued bit is set, yet down and held come out; the empty poll
            // that follows gives up. A second tap in that next frame gives "duh", the old release
            // and the new press together.
            var (down, up, held) = latch.Next(Bit(polled, 'p'), Bit(polled, 'r'), Bit(polled, 'h'), Bit(polled, 't'));
            // The letters are joined in the fixed order d, u, h, so expected strings must be
            // written the same way.
            string got = (down != 0 ? "d" : "") + (up != 0 ? "u" : "") + (held != 0 ? "h" : "");
            Assert.True(want == got, $"{what}, frame {i}: reported '{got}', not '{want}'");
        }
    }

    // The window's keys read from a polled frame (d the key went down, h held): 1 full screen, 2 a screenshot.
    [Theory]
    [InlineData("F11:d", 1)]
    [InlineData("Return:d LeftAlt:h", 1)]
    [InlineData("Return:d RightAlt:h", 1)]
    [InlineData("Return:d", 0)]
    [InlineData("Return:h LeftAlt:d", 0)]
    [InlineData("F11:h", 0)]
    [InlineData("F12:d", 2)]
    [InlineData("F12:d F11:d", 3)]
    public void The_window_keys_are_the_frames_latched_edges(string keys, int expected)
    {
        var frame = default(InputFrame);
        foreach (var part in keys.Split(' '))
        {
            var (key, how) = (Enum.Parse<Key>(part.Split(':')[0]), part.Split(':')[1]);
            frame.KeysHeld |= InputFrame.Bit(key);
            // A key going down also counts as held, while "h" sets only the held bit. That is why
            // Return held with Alt newly pressed gives 0: the edge must be Return's.
            frame.KeysDown |= how == "d" ? InputFrame.Bit(key) : 0;
        }

        // Null bindings leave the default keys, F11 and F12. The values are flags, so both keys in
        // one frame give 1 + 2 = 3.
        Assert.Equal((WindowKeys)expected, WindowKeysOf.Frame(in frame, null, GamepadButtons.None));
    }

    [Fact]
    public void The_window_keys_follow_their_bindings_and_alt_return_stays()
    {
        using var game = new TestGame();
        var bindings = game.Host.Input.Bindings;
        bindings.BindKey(GameAction.FullScreen, Key.P);
        bindings.BindButton(GameAction.Screenshot, GamepadButtons.X);
        // Builds a one-frame input with a key pressed, and optionally a pad button and a second
        // key that is only held.
        WindowKeys Down(Key key, GamepadButtons pad = GamepadButtons.None, Key? held = null)
        {
            var frame = default(InputFrame);
            frame.Press(key);
            if (held is { } h)
            {
                frame.KeysHeld |= InputFrame.Bit(h);
            }

            return WindowKeysOf.Frame(in frame, bindings, pad);
        }

        Assert.Equal(WindowKeys.FullScreen, Down(Key.P));
        // Binding P takes F11's place, whereas binding a pad button to the screenshot leaves F12
        // working.
        Assert.Equal(WindowKeys.None, Down(Key.F11));
        Assert.Equal(WindowKeys.Screenshot, Down(Key.F12));
        // Space is bound to neither action, so the screenshot here comes from the pad button
        // alone.
        Assert.Equal(WindowKeys.Screenshot, Down(Key.Space, GamepadButtons.X));
        Assert.Equal(WindowKeys.FullScreen, Down(Key.Return, held: Key.LeftAlt));

        // While the Controls page waits for a key, F11 is the key to bind, not a toggle.
        bindings.Listening = true;
        Assert.Equal(WindowKeys.None, Down(Key.P));
        Assert.Equal(WindowKeys.None, Down(Key.Return, held: Key.LeftAlt));
    }

    /// <summary>
    /// Dropping a message takes both the numbered screenshot name, with or without a folder, and
    /// the failure text; either one alone stays in the log.
    /// </summary>
    [Theory]
    [InlineData("SYSTEM: [/home/a/screenshot000.png] Screenshot could not be saved", true)]
    [InlineData("SYSTEM: [screenshot012.png] Screenshot could not be saved", true)]
    [InlineData("SYSTEM: [/home/a/shot.png] Screenshot could not be saved", false)]
    [InlineData("SYSTEM: [/home/a/screenshot000.png] Screenshot taken successfully", false)]
    [InlineData("TEXTURE: Failed to load", false)]
    public void Only_raylibs_word_on_its_own_dropped_capture_is_kept_off_the_log(string message, bool dropped)
        => Assert.Equal(dropped, RaylibLog.IsDroppedCapture(message));

    /// <summary>
    /// Bit 3 stands in for a single key. Any bit would do, as long as all four masks use the same
    /// one.
    /// </summary>
    private static ulong Bit(string flags, char flag) => flags.Contains(flag) ? 1UL << 3 : 0;
}
