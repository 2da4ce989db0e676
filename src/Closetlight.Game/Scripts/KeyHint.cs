using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// A hint that names what to press, for the device the player pressed last (<see cref="Input.LastDevice"/>): the text
/// <see cref="keyboard"/> with the key bound to <see cref="action"/>, <see cref="gamepad"/> with its pad button, or
/// <see cref="touch"/> in words. A device without a text of its own shows nothing. It sits beside the label's
/// <see cref="UiText"/>, which it tells the text and the name, so the hint follows the bindings and the language at once.
/// </summary>
public sealed class KeyHint : Component
{
    [SceneField] private string keyboard = "";
    [SceneField] private string gamepad = "";
    [SceneField] private string touch = "";
    [SceneField] private string action = "";

    private UiText? text;
    private TextLabel? label;
    private GameAction? named;
    private readonly string[] word = [""];

    /// <summary>The UI table's key the hint shows now ("" for none).</summary>
    public string ShownKey { get; private set; } = "";

    /// <inheritdoc/>
    protected override void OnStart()
    {
        text = Object.GetComponent<UiText>()
            ?? throw new InvalidOperationException($"{Object.Path}: KeyHint has no UiText on its object to show its hint.");
        label = Object.GetComponent<TextLabel>();
        if (action.Length > 0)
        {
            named = Enum.TryParse<GameAction>(action, out var a) && Enum.IsDefined(a)
                ? a
                : throw new InvalidOperationException($"{Object.Path}: KeyHint field 'action' names no action ('{action}').");
        }

        Show();
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Show();

    private void Show()
    {
        var input = Scene.Input;
        var device = input.LastDevice;
        var key = device switch
        {
            InputDevice.Gamepad => gamepad,
            InputDevice.Touch => touch,
            _ => keyboard,
        };

        if (named is { } a)
        {
            // The pad's B always does what pause does: it stands for pause when no button is bound to it.
            var button = input.Bindings.ButtonOf(a);
            string name = device == InputDevice.Gamepad
                ? KeyNames.Of(button == GamepadButtons.None && a == GameAction.Pause ? GamepadButtons.B : button)
                : KeyNames.Of(input.Bindings.KeyOf(a));
            if (name != word[0])
            {
                word[0] = name;
                text!.SetWords([name]);
            }
        }

        if (key == ShownKey)
        {
            return;
        }

        ShownKey = key;
        if (key.Length == 0)
        {
            text!.Key = "";
            if (label is not null)
            {
                label.Text = "";
            }

            return;
        }

        text!.Key = key;
    }
}
