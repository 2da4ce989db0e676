/*
 * Checks that rebinding a key or button changes what the actions and move axes report, and that
 * the settings keep the result. The bindings hold one key and one button per action; BindKey and
 * BindButton return false when they refuse, and otherwise give the previous holder what the action
 * had before. Tests change Bindings, press through game.Input, step a frame and read the action,
 * axis or key through Input. A rebinding takes effect at once, with no reload.
 */
using System.Numerics;
using Closetlight.Engine;
using GameInput = Closetlight.Engine.Input;

namespace Closetlight.Tests.InputLayer;

/// <summary>The actions read through the bindings: rebinding, swapping, resetting, and what the settings hold.</summary>
public sealed class BindingTests : IDisposable
{
    private readonly TestGame game = new();

    public BindingTests() => game.Empty();

    public void Dispose() => game.Dispose();

    private GameInput Input => game.Host.Input;

    private KeyBindings Bindings => Input.Bindings;

    /// <summary>
    /// The answer is taken after the first frame, because GetActionDown is true only in the frame
    /// of the press. The second frame lets the tap's release pass, so the next call starts with the
    /// key up.
    /// </summary>
    private bool Tapped(Key key, GameAction action)
    {
        game.Input.Tap(key);
        game.Frames(1);
        bool down = Input.GetActionDown(action);
        game.Frames(1);
        return down;
    }

    [Fact]
    public void A_rebound_key_gives_its_action_and_the_old_key_no_longer_does()
    {
        Assert.True(Bindings.BindKey(GameAction.Use, Key.F));

        Assert.True(Tapped(Key.F, GameAction.Use));
        Assert.False(Tapped(Key.E, GameAction.Use));
        Assert.Equal(Key.F, Bindings.KeyOf(GameAction.Use));
        Assert.True(game.Host.Settings.TryGetInt(KeyBindings.KeySetting(GameAction.Use), out var stored));
        // The key is stored as its enum number, so renumbering Key would change the meaning of
        // settings already saved.
        Assert.Equal((int)Key.F, stored);
    }

    [Fact]
    public void A_key_bound_to_another_action_swaps_with_it_and_walks_in_its_new_place()
    {
        // W belongs to WalkForward by default, so Use takes W and WalkForward gets E in exchange.
        Assert.True(Bindings.BindKey(GameAction.Use, Key.W));

        Assert.Equal(Key.W, Bindings.KeyOf(GameAction.Use));
        Assert.Equal(Key.E, Bindings.KeyOf(GameAction.WalkForward));
        // As many different keys as actions means that no two actions share one after the swap.
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(Bindings.KeyOf).Distinct().Count());

        // The walk axis must follow the key bound to WalkForward, not W itself.
        game.Input.Hold(Key.E);
        game.Frames(1);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.False(Input.GetActionDown(GameAction.Use));
        game.Input.Release(Key.E);
        game.Input.Hold(Key.W);
        game.Frames(1);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.True(Input.GetActionDown(GameAction.Use));
    }

    [Fact]
    public void A_rebound_button_gives_its_action_and_a_swap_can_leave_an_action_without_one()
    {
        // Y is History's by default and FullScreen has no button to give back, so History ends
        // with None.
        Assert.True(Bindings.BindButton(GameAction.FullScreen, GamepadButtons.Y));
        Assert.Equal(GamepadButtons.Y, Bindings.ButtonOf(GameAction.FullScreen));
        Assert.Equal(GamepadButtons.None, Bindings.ButtonOf(GameAction.History));

        // X has no default action, so this moves Use off A without taking a button from another
        // action.
        Assert.True(Bindings.BindButton(GameAction.Use, GamepadButtons.X));
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButtons.X });
        game.Frames(1);
        Assert.True(Input.GetActionDown(GameAction.Use));
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = GamepadButtons.A });
        game.Frames(1);
        Assert.False(Input.GetAction(GameAction.Use));
        Assert.True(Input.GetKeyDown(Key.Return)); // A still submits and advances
    }

    [Fact]
    public void Escape_and_B_stay_with_pause_whatever_is_asked()
    {
        Assert.False(Bindings.BindKey(GameAction.Pause, Key.P));
        Assert.False(Bindings.BindKey(GameAction.Use, Key.Escape));
        Assert.False(Bindings.BindButton(GameAction.Use, GamepadButtons.B));
        // A binding is a single button, so a combination of flags is refused.
        Assert.False(Bindings.BindButton(GameAction.Use, GamepadButtons.A | GamepadButtons.X));

        Assert.Equal(Key.Escape, Bindings.KeyOf(GameAction.Pause));
        Assert.Equal(GamepadButtons.A, Bindings.ButtonOf(GameAction.Use));
        // A refused call must leave the settings untouched as well as the binding.
        Assert.False(game.Host.Settings.HasKey(KeyBindings.KeySetting(GameAction.Use)));
    }

    [Fact]
    public void Reset_brings_every_key_and_button_back_and_the_next_start_reads_what_was_stored()
    {
        Bindings.BindKey(GameAction.Sprint, Key.Q);
        Bindings.BindButton(GameAction.Skip, GamepadButtons.X);
        // A second store reads the same file, which proves that binding alone has written the
        // change to disk, with no separate save.
        var again = new KeyBindings(new SettingsStore(game.Host.Settings.FilePath, TextWriter.Null));
        Assert.Equal(Key.Q, again.KeyOf(GameAction.Sprint));
        Assert.Equal(GamepadButtons.X, again.ButtonOf(GameAction.Skip));

        Bindings.Reset();

        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(KeyBindings.DefaultKey(action), Bindings.KeyOf(action));
            Assert.Equal(KeyBindings.DefaultButton(action), Bindings.ButtonOf(action));
        }

        Assert.True(Tapped(Key.LeftShift, GameAction.Sprint));
    }

    /// <summary>
    /// Up bound to WalkBack reads -1, not 0: it loses its built-in forward meaning and takes on
    /// that of its action. Bound to Use, it no longer walks at all.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, GameAction.Use, "Vertical", 0f)]
    [InlineData(Key.Up, GameAction.WalkBack, "Vertical", -1f)]
    [InlineData(Key.Left, GameAction.Mute, "Horizontal", 0f)]
    public void An_arrow_walks_beside_the_walk_keys_until_an_action_has_it(Key arrow, GameAction boundTo, string axis, float expected)
    {
        game.Input.Hold(arrow);
        game.Frames(1);
        Assert.NotEqual(0f, Input.GetAxisRaw(axis));
        game.Input.Release(arrow);
        game.Frames(1);

        Bindings.BindKey(boundTo, arrow);
        game.Input.Hold(arrow);
        game.Frames(1);
        Assert.Equal(expected, Input.GetAxisRaw(axis));
        Assert.True(Input.GetAction(boundTo));
    }

    [Fact]
    public void The_last_device_is_the_one_that_pressed_last()
    {
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);

        // Pushing a stick counts as a press for this purpose, with no button needed.
        game.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new Vector2(0, -1) });
        game.Frames(1);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);

        // A stick held still, with nothing new pressed, leaves it so.
        game.Frames(2);
        // The stick is still pushed here, yet the key takes over, because only new input changes
        // the last device.
        game.Input.Tap(Key.E);
        game.Frames(1);
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);

        game.Input.Touch(1, 600, 400);
        game.Frames(1);
        Assert.Equal(InputDevice.Touch, Input.LastDevice);
    }
}
