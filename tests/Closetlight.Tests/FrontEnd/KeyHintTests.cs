/*
 * Sends key, pad and touch input to a scene with the pause menu and compares its hint labels with
 * the UI text for that device. Ui fills the English text with the name of a key or button, while
 * PauseKeys and HistoryKeys read the labels at each call. Input always comes first and frames
 * after it, because the labels change only as frames run.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The key hints name what to press on the device pressed last, as the keys and buttons are bound now.</summary>
public sealed class KeyHintTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public KeyHintTests()
    {
        var scene = game.Empty();
        scene.CreateObject("UICam").AddComponent<Camera>().ui = true;
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!);
        scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/PauseMenu")!);
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    private string Text(string path) => game.Scene.FindPath(path)!.GetComponent<TextLabel>()!.Text;

    private string PauseKeys => Text("PauseMenu/Options/Panel/Box/General/Keys");

    private string HistoryKeys => Text("PauseMenu/History/Panel/Box/Keys");

    private string Ui(string key, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, UiTexts.Of(game.Host.Resources).Text(0, key), args);

    /// <summary>
    /// Holds the button for one frame and then releases it. The pad stays connected in the second
    /// state, so the release is not taken for an unplugged pad.
    /// </summary>
    private void PadPress(GamepadButtons button)
    {
        game.Input.SetGamepad(new GamepadState { Connected = true, Buttons = button });
        game.Frames(1);
        game.Input.SetGamepad(new GamepadState { Connected = true });
        game.Frames(2);
    }

    [Fact]
    public void The_pause_panels_hint_names_the_key_the_button_or_the_touch_control_pressed_last()
    {
        game.Input.Tap(Key.Escape);
        game.Frames(2);
        Assert.Equal(Ui("pause.keys", "Esc"), PauseKeys);

        game.Host.Input.Bindings.BindButton(GameAction.Pause, GamepadButtons.X);
        // Moving the stick is enough to make the pad the latest device, and it presses no button
        // that could close the panel.
        game.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new System.Numerics.Vector2(0, -1) });
        game.Frames(2);
        Assert.Equal(Ui("pause.keysPad", "X"), PauseKeys);

        game.Input.Touch(1, 500, 400);
        game.Frames(2);
        game.Input.Lift(1);
        game.Frames(1);
        Assert.Equal(Ui("pause.keysTouch"), PauseKeys);

        // The 3 key only brings the keyboard back as the latest device. The hint still names Esc,
        // the key bound to pausing, and not the key just pressed.
        game.Input.Tap(Key.Alpha3);
        game.Frames(2);
        Assert.Equal(Ui("pause.keys", "Esc"), PauseKeys);
    }

    [Fact]
    public void The_historys_hint_follows_its_binding_on_the_keyboard_and_on_the_pad()
    {
        game.Host.Input.Bindings.BindKey(GameAction.History, Key.H);
        game.Input.Tap(Key.H);
        game.Frames(2);
        Assert.True(game.Scene.FindPath("PauseMenu/History/Panel")!.ActiveInHierarchy, "H opens the history");
        Assert.Equal(Ui("history.keys", "H"), HistoryKeys);

        // DpadDown serves only to switch the device. The hint then names Y, the pad's own binding
        // for the history, which rebinding the keyboard to H left alone.
        PadPress(GamepadButtons.DpadDown);
        Assert.Equal(Ui("history.keysPad", "Y"), HistoryKeys);
    }
}
