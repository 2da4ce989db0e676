/*
 * Plays a whole player world through simulated devices and checks the result on the player: yaw,
 * position, or how often a box was used. A test lets the world run a few frames, notes the
 * starting value, feeds mouse, touch or gamepad state through world.Input and runs on. Touch
 * positions come from the shared Layout.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Tests.Player;
using GameInput = Closetlight.Engine.Input;

namespace Closetlight.Tests.InputLayer;

/// <summary>The player walked, turned and using things from the mouse, the touch controls and a gamepad.</summary>
public sealed class PlayerDeviceTests
{
    /// <summary>
    /// Has to be built for the size of the simulated screen, because the tests aim their fingers at
    /// its circles.
    /// </summary>
    private static readonly TouchLayout Layout = TouchLayout.For(1120, 832);

    [Fact]
    public void At_the_default_sensitivity_900_pixels_of_mouse_motion_turn_the_view_a_quarter_turn()
    {
        using var world = new PlayerWorld();
        world.Frames(GameInput.MotionGuardFrames + 2);
        Assert.True(world.Game.Host.Input.CursorLocked);
        // Read after the opening frames and with the cursor locked, so the difference below comes
        // from the one mouse move: 900 pixels give 90 degrees, or 0.1 degree a pixel.
        float yaw = world.Movement.Yaw;

        world.Input.MoveMouse(900, 0);
        world.Frames(1);
        Assert.Equal(yaw + 90f, world.Movement.Yaw, 2);
    }

    [Fact]
    public void The_touch_stick_walks_the_player_the_way_it_is_pushed()
    {
        using var world = new PlayerWorld();
        world.Frames(3);
        var start = world.Body.Transform.Position;
        // The finger lands near the centre to take hold of the stick and is then pushed to the
        // rim. Up the screen must become +Z in the world, with almost no sideways drift.
        world.Input.Touch(1, Layout.Stick.Centre.X, Layout.Stick.Centre.Y - 5);
        world.Frames(1);
        world.Input.Touch(1, Layout.Stick.Centre.X, Layout.Stick.Centre.Y - Layout.Stick.Radius);
        world.Seconds(1);
        var moved = world.Body.Transform.Position - start;
        Assert.True(moved.Z > 0.5f && MathF.Abs(moved.X) < 0.05f, $"moved by {moved}");
    }

    [Fact]
    public void The_use_button_and_a_tap_use_what_is_in_view_and_a_look_drag_does_not()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4));
        world.Frames(3);
        var box = world.Get<Counter>("Box");

        world.Input.Touch(1, Layout.Use.Centre.X, Layout.Use.Centre.Y);
        world.Frames(3);
        world.Input.Lift(1);
        world.Frames(1);
        Assert.Equal(1, box.Pings);

        world.Input.Touch(2, 560, 300);
        world.Frames(2);
        world.Input.Lift(2);
        world.Frames(1);
        Assert.Equal(2, box.Pings);

        // A small drag to the side and back: the view turns and returns, and nothing is used.
        world.Input.Touch(3, 560, 300);
        world.Frames(1);
        // The finger goes 40 pixels out and comes back to where it landed. Comparing just the two
        // ends would take this for a tap, so the path between them has to count.
        world.Input.Touch(3, 600, 300);
        world.Frames(1);
        world.Input.Touch(3, 560, 300);
        world.Frames(1);
        world.Input.Lift(3);
        world.Frames(2);
        Assert.Equal(2, box.Pings);
    }

    [Fact]
    public void The_gamepad_walks_turns_and_uses()
    {
        using var world = new PlayerWorld(PlayerWorld.UsableBox("Box", 0, 4));
        world.Frames(3);
        var box = world.Get<Counter>("Box");
        world.Input.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButtons.A });
        world.Frames(1);
        world.Input.SetGamepad(new GamepadState { Connected = true });
        world.Frames(1);
        Assert.Equal(1, box.Pings);

        float yaw = world.Movement.Yaw;
        world.Input.SetGamepad(new GamepadState { Connected = true, RightStick = new Vector2(1, 0) });
        world.Seconds(0.5f);
        // Half a second at full stick gives half of LookRate, scaled by the player's mouse speed.
        Assert.Equal(yaw + (GamepadMapper.LookRate * 0.5f * world.Movement.MouseSpeed), world.Movement.Yaw, 1);

        var start = world.Body.Transform.Position;
        // This state replaces the previous one whole, so the right stick is centred again and the
        // turning stops.
        world.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new Vector2(0, -1) });
        world.Seconds(1);
        Assert.True(Vector3.Distance(world.Body.Transform.Position, start) > 0.5f, "the left stick did not walk");
    }
}
