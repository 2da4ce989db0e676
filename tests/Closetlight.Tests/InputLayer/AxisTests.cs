/*
 * Checks the named axes: Horizontal and Vertical from held keys, Mouse X and Mouse Y from mouse
 * motion and the right stick. Each test puts device events in through game.Input, steps frames,
 * and then reads through Input, since a read reflects the last stepped frame. The raw move axes
 * jump to their value at once, while the ordinary read carries its value over from frame to frame,
 * so there the number of frames is part of the test.
 */
using Closetlight.Engine;
using GameInput = Closetlight.Engine.Input;

namespace Closetlight.Tests.InputLayer;

/// <summary>The named axes: raw and ordinary reads of the move axes from keys, and the look axes from the mouse.</summary>
public sealed class AxisTests : IDisposable
{
    private readonly TestGame game = new();

    public AxisTests() => game.Empty();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The side the game reads from, whereas game.Input is the side where the tests press keys and
    /// move the mouse.
    /// </summary>
    private GameInput Input => game.Host.Input;

    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("D", 1, 0)]
    [InlineData("Right", 1, 0)]
    [InlineData("A", -1, 0)]
    [InlineData("Left", -1, 0)]
    [InlineData("W", 0, 1)]
    [InlineData("Up", 0, 1)]
    [InlineData("S", 0, -1)]
    [InlineData("Down", 0, -1)]
    [InlineData("A D", 0, 0)]
    [InlineData("Left Right", 0, 0)]
    [InlineData("A Right", 0, 0)]
    [InlineData("D Right", 1, 0)]
    [InlineData("W S", 0, 0)]
    [InlineData("Up S", 0, 0)]
    [InlineData("W D", 1, 1)]
    [InlineData("S A", -1, -1)]
    [InlineData("W S A D", 0, 0)]
    public void Raw_move_axes_read_minus_one_zero_or_one_in_the_first_frame(string keys, int horizontal, int vertical)
    {
        // The empty case must give no keys at all; without RemoveEmptyEntries it would give one
        // empty name, and Enum.Parse would throw.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            game.Input.Hold(Enum.Parse<Key>(k));
        }

        game.Frames(1);

        // Opposite keys cancel, and two keys for one direction count once: D with Right gives 1,
        // not 2. A diagonal keeps 1 on both axes.
        Assert.Equal(horizontal, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, Input.GetAxisRaw("Vertical"));
    }

    // Steps are "hold K n" (hold key K, then n frames), "release K n", "frames n"; frames are 1/60 s and the
    // ordinary read moves 3 units a second, 0.05 a frame.
    [Theory]
    [InlineData("hold D 1", 0.05f, 1f)]
    [InlineData("hold D 10", 0.5f, 1f)]
    [InlineData("hold D 20", 1f, 1f)]
    [InlineData("hold D 90", 1f, 1f)]
    [InlineData("hold D 30; release D 1", 0.95f, 0f)]
    [InlineData("hold D 30; release D 10", 0.5f, 0f)]
    [InlineData("hold D 30; release D 40", 0f, 0f)]
    [InlineData("hold A 10", -0.5f, -1f)]
    [InlineData("hold D 30; release D 0; hold A 1", -0.05f, -1f)]
    [InlineData("hold D 30; hold A 1", 0.95f, 0f)]
    [InlineData("hold D 30; hold A 30", 0f, 0f)]
    public void The_ordinary_read_follows_the_raw_one_smoothly_and_snaps_to_zero_on_reversal(string steps, float ordinary, float raw)
    {
        // In "hold D 30; release D 10" the value reaches 1 after 20 frames, stays there, then
        // loses 10 * 0.05 and ends at 0.5. Going from D straight to A turns raw from 1 to -1, so
        // the value drops to zero and one step gives -0.05. With both held raw is 0, which is no
        // reversal, so one step gives 0.95.
        foreach (var step in steps.Split("; "))
        {
            var p = step.Split(' ');
            if (p[0] == "hold")
            {
                game.Input.Hold(Enum.Parse<Key>(p[1]));
            }
            else if (p[0] == "release")
            {
                game.Input.Release(Enum.Parse<Key>(p[1]));
            }

            // The count is the last word in each form of step. A count of 0 puts a release and the
            // next hold into the same frame.
            game.Frames(int.Parse(p[^1], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(raw, Input.GetAxisRaw("Horizontal"));
        // Compared to four places because the value is a sum of many float steps.
        Assert.Equal(ordinary, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void The_look_axes_are_this_frames_mouse_motion_scaled_with_up_positive()
    {
        // Mouse Y grows downwards on the screen, so -20 is a move up and must read as positive.
        game.Input.MoveMouse(50, -20);
        game.Frames(1);

        Assert.Equal(50 * GameInput.LookScale, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(20 * GameInput.LookScale, Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(Input.GetAxis("Mouse X"), Input.GetAxisRaw("Mouse X"));
        Assert.Equal(Input.GetAxis("Mouse Y"), Input.GetAxisRaw("Mouse Y"));

        // Motion belongs to the frame it came in; with no new motion the axes fall back to zero.
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse Y"));
    }

    /// <summary>
    /// The equation fixes LookScale at 90 / (900 * 5) = 0.02.
    /// </summary>
    [Fact]
    public void At_the_default_sensitivity_a_quarter_turn_takes_900_pixels()
    {
        // The first-person view turns by axis times sensitivity in degrees; 5 is the default sensitivity.
        Assert.Equal(90f, 900 * GameInput.LookScale * 5, 3);
    }

    [Fact]
    public void An_axis_name_outside_the_four_is_an_error_that_names_it()
    {
        var e = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("'Jump'", e.Message);
    }

    // The mouse and the stick each turn round as their own setting says; the other keeps its way, and X never turns.
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(1, null, -1, 1)]
    [InlineData(null, 1, 1, -1)]
    [InlineData(1, 1, -1, -1)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(5, -2, 1, 1)]
    public void The_look_turns_round_vertically_for_the_mouse_and_the_stick_separately(int? mouse, int? stick, int mouseSign, int stickSign)
    {
        // Null leaves the setting unstored, which tests the default. Only 1 inverts; 0, 5 and -2
        // all read as not inverted.
        if (mouse is { } m)
        {
            game.Host.Settings.SetInt(GameInput.InvertMouseYKey, m);
        }

        if (stick is { } st)
        {
            game.Host.Settings.SetInt(GameInput.InvertStickYKey, st);
        }

        game.Input.MoveMouse(10, -20);
        game.Frames(1);
        Assert.Equal(20 * GameInput.LookScale * mouseSign, Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(10 * GameInput.LookScale, Input.GetAxis("Mouse X"), 5);

        game.Input.SetGamepad(new GamepadState { Connected = true, RightStick = new System.Numerics.Vector2(1, -1) });
        game.Frames(1);
        // The mouse motion ended with the frame before, so this is the stick alone. Only its sign
        // is compared, as its size depends on the look rate and the frame time.
        float y = Input.GetAxis("Mouse Y");
        Assert.Equal(stickSign, MathF.Sign(y));
        Assert.True(Input.GetAxis("Mouse X") > 0);
    }
}
