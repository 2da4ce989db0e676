/*
 * Checks the frame in which a key, mouse button or action goes down or up, as opposed to the
 * frames in which it is merely held. All devices feed one combined state, and an edge is reported
 * only when that state changes, not when a second device joins or leaves. Each test changes a
 * device, steps one frame and reads at once, because the next frame no longer reports the edge.
 */
using Closetlight.Engine;
using GameInput = Closetlight.Engine.Input;

namespace Closetlight.Tests.InputLayer;

/// <summary>Keys and mouse buttons that went down or up in a frame, from one device and from several at once.</summary>
public sealed class KeyTests : IDisposable
{
    private readonly TestGame game = new();

    public KeyTests() => game.Empty();

    public void Dispose() => game.Dispose();

    private GameInput Input => game.Host.Input;

    /// <summary>
    /// Taken from the enum itself, so a key added later gets its case without a change here.
    /// </summary>
    public static TheoryData<Key> EveryKey() => [.. Enum.GetValues<Key>()];

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void A_key_goes_down_in_one_frame_stays_held_and_goes_up_in_one_frame(Key key)
    {
        game.Input.Hold(key);
        game.Frames(1);
        Assert.True(Input.GetKeyDown(key));
        Assert.True(Input.GetKey(key));
        Assert.False(Input.GetKeyUp(key));

        game.Frames(1);
        Assert.False(Input.GetKeyDown(key));
        Assert.True(Input.GetKey(key));

        game.Input.Release(key);
        game.Frames(1);
        Assert.True(Input.GetKeyUp(key));
        Assert.False(Input.GetKey(key));
        Assert.False(Input.GetKeyDown(key));

        // An up, like a down, lasts a single frame.
        game.Frames(1);
        Assert.False(Input.GetKeyUp(key));

        // Only this key was ever reported.
        Assert.Equal(0UL, Input.Frame.KeysHeld);
    }

    // The masks are 64 bits for keys and 32 for actions: one more than that would share a bit with the first silently.
    [Fact]
    public void Every_key_and_every_action_has_a_bit_of_its_own_in_the_frames_masks()
    {
        // Two members that shared a bit would leave fewer distinct values than members. A shift of
        // a ulong by 64 in C# wraps round to a shift by 0, which raises no error and would go
        // unnoticed without this count.
        var keys = Enum.GetValues<Key>();
        Assert.Equal(keys.Length, keys.Select(InputFrame.Bit).Distinct().Count());
        var actions = KeyBindings.Actions;
        Assert.Equal(actions.Count, actions.Select(KeyBindings.Bit).Distinct().Count());
    }

    [Fact]
    public void Mouse_button_0_clicks_down_then_up_in_the_next_frame()
    {
        // One call covers both press and release; the release shows up a frame later, so the press
        // can be seen first.
        game.Input.Click(0);
        game.Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonUp(0));

        game.Frames(1);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void Taps_in_back_to_back_frames_are_each_a_press()
    {
        int downs = 0;
        // From the second round on, the release of the last tap and the new press meet in one
        // frame, and the press must still be reported: four taps in four frames give four downs.
        for (int i = 0; i < 4; i++)
        {
            game.Input.Tap(Key.Alpha4);
            game.Frames(1);
            downs += Input.GetKeyDown(Key.Alpha4) ? 1 : 0;
        }

        Assert.Equal(4, downs);
    }

    [Fact]
    public void A_key_held_on_two_devices_goes_down_with_the_first_and_up_with_the_last()
    {
        // A on the pad and E on the keyboard both mean Use by default, so the two devices hold the
        // same action.
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButtons.A });
        game.Frames(1);
        Assert.True(Input.GetActionDown(GameAction.Use));

        game.Input.Hold(Key.E);
        game.Frames(1);
        Assert.False(Input.GetActionDown(GameAction.Use));

        // The pad lets go while E is still down, so the action stays held and no up is reported.
        game.Input.SetGamepad(new GamepadState { Connected = true });
        game.Frames(1);
        Assert.False(Input.GetActionUp(GameAction.Use));
        Assert.True(Input.GetAction(GameAction.Use));

        game.Input.Release(Key.E);
        game.Frames(1);
        Assert.True(Input.GetActionUp(GameAction.Use));
        Assert.False(Input.GetAction(GameAction.Use));

        // The other way round: the keyboard first, then the gamepad joins and leaves, then the keyboard lets go.
        game.Input.Hold(Key.Space);
        game.Frames(1);
        Assert.True(Input.GetKeyDown(Key.Space));
        // A presses both Space and Return. Space is already held by the keyboard, so only Return
        // goes down here, and only Return goes up when the pad lets go.
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButtons.A });
        game.Frames(1);
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyDown(Key.Return));
        game.Input.SetGamepad(new GamepadState { Connected = true });
        game.Frames(1);
        Assert.False(Input.GetKeyUp(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Return));
        game.Input.Release(Key.Space);
        game.Frames(1);
        Assert.True(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_device_that_goes_away_while_holding_a_key_lets_it_go()
    {
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButtons.B });
        // The second frame takes Escape past its down edge, so it is plainly held when the pad
        // goes.
        game.Frames(2);
        Assert.True(Input.GetKey(Key.Escape));

        // The default state is not connected. Losing the pad must end the hold with a normal up,
        // or Escape would stay held.
        game.Input.SetGamepad(default);
        game.Frames(1);
        Assert.True(Input.GetKeyUp(Key.Escape));
    }
}
