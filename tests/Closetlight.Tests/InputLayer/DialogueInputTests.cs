/*
 * Starts a run of one line and advances it by touch or gamepad, following the box's state and a
 * callback. State 1 is a line still being written and state 2 a complete one. The first input
 * takes the box from 1 to 2, and the second ends the run and calls the callback, which adds "done"
 * to the list.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.InputLayer;

/// <summary>The dialogue box answers a tap on the touch screen and the gamepad's A as it answers Space.</summary>
public sealed class DialogueInputTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly Dialogue box;
    private readonly List<string> calls = [];

    public DialogueInputTests()
    {
        var scene = game.Empty();
        box = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!).GetComponent<Dialogue>()!;
        game.Host.Input.CursorLocked = true;
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_tap_on_the_box_completes_the_line_and_the_next_tap_ends_the_run()
    {
        // The run begins and ends at 2, so it holds one line and the second tap finishes it.
        box.StartDialogue(2, 2, () => calls.Add("done"));
        game.Frames(3);
        Assert.Equal(1, box.state);

        // The box runs along the bottom of the screen, over the move stick.
        Tap(560, 760);
        game.Frames(3);
        Assert.Equal(2, box.state);
        // Completing the line must not end the run, so the callback has not been called yet.
        Assert.Empty(calls);

        Tap(200, 700);
        Assert.Equal(["done"], calls);
    }

    [Fact]
    public void The_gamepads_A_advances_the_box()
    {
        box.StartDialogue(2, 2, () => calls.Add("done"));
        game.Frames(3);
        Press(GamepadButtons.A);
        game.Frames(3);
        Assert.Equal(2, box.state);

        Press(GamepadButtons.A);
        Assert.Equal(["done"], calls);
    }

    /// <summary>
    /// Lifts the finger in a frame of its own, so that two calls are two taps and not one long
    /// touch.
    /// </summary>
    private void Tap(float x, float y)
    {
        game.Input.Touch(1, x, y);
        game.Frames(1);
        game.Input.Lift(1);
        game.Frames(1);
    }

    private void Press(GamepadButtons b)
    {
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = b });
        game.Frames(1);
        // Keeps the gamepad connected and only lets the button go, so the next press is a new one.
        game.Input.SetGamepad(new GamepadState { Connected = true });
        game.Frames(1);
    }
}
