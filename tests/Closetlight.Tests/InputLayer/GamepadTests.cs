/*
 * Checks how the state of a pad turns into keys, actions and axes. A and B press fixed keys,
 * buttons also give the actions bound to them, and the sticks pass through a dead zone to the move
 * and look axes. Each test sets a state with Pad, steps a frame so that the input layer sees the
 * change, and then reads through Input. A state lasts until the next one is set, so calling Pad
 * without arguments is how everything is let go.
 */
using System.Numerics;
using Closetlight.Engine;
using GameInput = Closetlight.Engine.Input;

namespace Closetlight.Tests.InputLayer;

/// <summary>The gamepad mapped to the game's keys and axes.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly TestGame game = new();

    public GamepadTests() => game.Empty();

    public void Dispose() => game.Dispose();

    private GameInput Input => game.Host.Input;

    /// <summary>
    /// Replaces the whole state: a button or stick that is not passed is at rest, even if the call
    /// before had it pressed.
    /// </summary>
    private void Pad(GamepadButtons buttons = GamepadButtons.None, Vector2 left = default, Vector2 right = default) =>
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = buttons, LeftStick = left, RightStick = right });

    [Theory]
    [InlineData(0f, 0f, 0.2f, 0f, 0f)]
    [InlineData(0.19f, 0f, 0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.2f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.2f, 1f, 0f)]
    [InlineData(0f, -1f, 0.2f, 0f, -1f)]
    [InlineData(0.8f, 0.8f, 0.2f, 0.7071f, 0.7071f)] // a square gate's corner reads no longer than 1
    [InlineData(0.15f, 0.15f, 0.2f, 0.0107f, 0.0107f)] // just past the dead zone on a diagonal
    public void The_dead_zone_is_radial_and_stretches_the_rest_of_the_travel(float x, float y, float deadZone, float ex, float ey)
    {
        // The length is rescaled, not each axis: 0.6 with a zone of 0.2 gives (0.6 - 0.2) / 0.8 =
        // 0.5. For (0.15, 0.15) the length is 0.2121, which gives 0.0152, or 0.0107 on each axis;
        // a zone per axis would have given 0. A length above 1 is cut to 1.
        var v = GamepadMapper.ApplyDeadZone(new Vector2(x, y), deadZone);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Theory]
    [InlineData(GamepadButtons.A, new[] { Key.Space, Key.Return })]
    [InlineData(GamepadButtons.B, new[] { Key.Escape })]
    [InlineData(GamepadButtons.Start, new Key[0])]
    [InlineData(GamepadButtons.Y, new Key[0])]
    [InlineData(GamepadButtons.X, new Key[0])]
    public void The_fixed_buttons_press_the_keys_of_their_part(GamepadButtons buttons, Key[] keys)
    {
        Pad(buttons);
        game.Frames(1);
        // Goes through all keys, not only the expected ones, so a button that presses one key too
        // many fails. The rows with an empty array must press none.
        foreach (var key in Enum.GetValues<Key>())
        {
            Assert.Equal(keys.Contains(key), Input.GetKeyDown(key));
        }

        Pad();
        game.Frames(1);
        foreach (var key in keys)
        {
            Assert.True(Input.GetKeyUp(key));
        }
    }

    [Theory]
    [InlineData(GamepadButtons.A, new[] { GameAction.Use })]
    [InlineData(GamepadButtons.B, new[] { GameAction.Pause })]
    [InlineData(GamepadButtons.Start, new[] { GameAction.Pause })]
    [InlineData(GamepadButtons.LeftShoulder, new[] { GameAction.Sprint })]
    [InlineData(GamepadButtons.LeftStickPress, new[] { GameAction.Sprint })]
    [InlineData(GamepadButtons.Y, new[] { GameAction.History })]
    [InlineData(GamepadButtons.Back, new[] { GameAction.Mute })]
    [InlineData(GamepadButtons.RightShoulder, new[] { GameAction.Skip })]
    [InlineData(GamepadButtons.DpadUp, new[] { GameAction.WalkForward })]
    [InlineData(GamepadButtons.X, new GameAction[0])]
    public void Buttons_give_the_actions_bound_to_them_by_default(GamepadButtons buttons, GameAction[] actions)
    {
        Pad(buttons);
        game.Frames(1);
        // Every action is checked, so a button that also sets off another action fails. Pause and
        // Sprint each answer to two buttons.
        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(actions.Contains(action), Input.GetActionDown(action));
            Assert.Equal(actions.Contains(action), Input.GetAction(action));
        }

        Pad();
        game.Frames(1);
        foreach (var action in actions)
        {
            Assert.True(Input.GetActionUp(action));
        }
    }

    [Fact]
    public void B_then_Start_pause_and_resume_as_two_presses_of_pause()
    {
        int downs = 0;
        // The None steps release the button so that the next press counts anew. B and Start
        // together are one press, which makes 1 + 1 + 1 = 3.
        foreach (var b in new[] { GamepadButtons.B, GamepadButtons.None, GamepadButtons.Start, GamepadButtons.None, GamepadButtons.B | GamepadButtons.Start })
        {
            Pad(b);
            game.Frames(1);
            downs += Input.GetActionDown(GameAction.Pause) ? 1 : 0;
        }

        Assert.Equal(3, downs);
    }

    [Fact]
    public void The_left_stick_moves_forward_when_pushed_up_and_the_dpad_moves_too()
    {
        // Up on the stick is negative Y while forward is a positive Vertical, so the sign is
        // turned round on the way.
        Pad(left: new Vector2(0, -1));
        game.Frames(1);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"), 4);

        // The length is about 0.14, inside the dead zone, so the axis must be exactly zero.
        Pad(left: new Vector2(0.1f, 0.1f));
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));

        Pad(GamepadButtons.DpadLeft | GamepadButtons.DpadDown);
        game.Frames(1);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(-1f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void The_right_stick_looks_at_a_rate_per_second_eased_near_the_centre()
    {
        // Full right and up: LookRate units a second, so a frame of 1/60 s gives LookRate/60.
        Pad(right: new Vector2(1, -1) / MathF.Sqrt(2));
        // The stick has length 1, so it turns at full rate, shared by the two axes as 0.7071 each.
        // Easing each axis by itself would give only 0.5.
        game.Frames(1);
        float full = GamepadMapper.LookRate / 60f / MathF.Sqrt(2);
        Assert.Equal(full, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(full, Input.GetAxis("Mouse Y"), 4);

        // Half way past the dead zone is a quarter of the speed.
        float half = GamepadMapper.LookDeadZone + ((1 - GamepadMapper.LookDeadZone) / 2);
        // Half of the remaining travel gives 0.5 * 0.5 = 0.25 of the full rate.
        Pad(right: new Vector2(half, 0));
        game.Frames(1);
        Assert.Equal(GamepadMapper.LookRate / 60f / 4, Input.GetAxis("Mouse X"), 4);

        Pad(right: new Vector2(0.1f, 0));
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_disconnected_gamepad_adds_nothing_whatever_it_last_said()
    {
        // The state carries a button and both sticks, so that each route from pad to game is shown
        // to be shut off by Connected alone.
        game.Input.SetGamepad(new GamepadState { Connected = false, Buttons = GamepadButtons.A, LeftStick = new Vector2(1, 0), RightStick = new Vector2(1, 0) });
        game.Frames(1);

        Assert.Equal(0UL, Input.Frame.KeysHeld);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.False(Input.Gamepad.Connected);
    }
}
