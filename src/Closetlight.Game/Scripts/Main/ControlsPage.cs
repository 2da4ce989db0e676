using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The options' Controls page (the template <c>Prefabs/UI/ControlsPage</c>), the same in the main menu's options and in
/// the pause menu: a row for each action with its key and its gamepad button. A press of a key's cell (a click, a tap,
/// Return or A on it) waits for the next key, a press of a button's cell for the next pad button, and binds it
/// (<see cref="KeyBindings"/>: one another action had swaps with it); Escape or B, or a click or tap anywhere, gives up
/// waiting. Reset puts every key and button back. A change is stored and read by the input layer at once.
/// </summary>
public sealed class ControlsPage : Component
{
    private const string Waiting = "...";

    // Every key, looked through in each frame of a wait.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    [SceneField] private UiText? status;

    private readonly TextLabel?[] keyLabels = new TextLabel?[KeyBindings.Actions.Count];
    private readonly TextLabel?[] padLabels = new TextLabel?[KeyBindings.Actions.Count];
    private GameAction? pending;
    private bool pendingPad;
    private long pendingSince = -1;
    private long endedAt = -1;
    private GamepadButtons lastPad;

    /// <summary>True while the page waits for a key or a button, and in the frame it stopped: that press is the page's alone.</summary>
    public bool TakesInput => pending is not null || endedAt == Scene.Time.FrameCount;

    /// <summary>The action the page waits for a key or button for, or null.</summary>
    public GameAction? Pending => pending;

    /// <summary>Waits for the next key, for the action named <paramref name="action"/> (its <see cref="GameAction"/> name).</summary>
    public void BindKey(string action) => Wait(action, pad: false);

    /// <summary>Waits for the next gamepad button, for the action named <paramref name="action"/>.</summary>
    public void BindButton(string action) => Wait(action, pad: true);

    /// <summary>Every key and button back to its default.</summary>
    public void ResetBindings()
    {
        Stop();
        Scene.Input.Bindings.Reset();
        Show();
    }

    /// <inheritdoc/>
    protected override void OnStart() => Show();

    // The cells' labels, found once the rows are there (a page shown in the frame its panel was made starts before them).
    private bool FindCells()
    {
        if (keyLabels[^1] is not null)
        {
            return true;
        }

        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var row = "Rows/" + KeyBindings.Actions[i];
            keyLabels[i] = Object.FindPath(row + "/Key/Label")?.GetComponent<TextLabel>();
            padLabels[i] = Object.FindPath(row + "/Pad/Label")?.GetComponent<TextLabel>();
        }

        return keyLabels[^1] is not null;
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroy() => Stop();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = Scene.Input;
        var pad = input.Frame.Gamepad.Buttons;
        var padDown = pad & ~lastPad;
        lastPad = pad;
        if (pending is { } action && Scene.Time.FrameCount != pendingSince)
        {
            Listen(input, action, padDown);
        }

        Show();
    }

    private void Listen(Engine.Input input, GameAction action, GamepadButtons padDown)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            Stop();
            return;
        }

        var bindings = input.Bindings;
        if (pendingPad)
        {
            for (var b = GamepadButtons.A; b <= GamepadButtons.LeftStickPress; b = (GamepadButtons)((int)b << 1))
            {
                if ((padDown & b) != 0 && bindings.BindButton(action, b))
                {
                    Stop();
                    return;
                }
            }

            return;
        }

        // Keys from the keyboard only: the pad's A holds Return and Space for the menus, and is no key to bind.
        ulong down = input.KeyboardKeysDown;
        foreach (var key in AllKeys)
        {
            if ((down & InputFrame.Bit(key)) != 0 && bindings.BindKey(action, key))
            {
                Stop();
                return;
            }
        }
    }

    private void Wait(string name, bool pad)
    {
        if (!Enum.TryParse<GameAction>(name, out var action) || !Enum.IsDefined(action))
        {
            throw new ArgumentException($"{Object.Path}: ControlsPage has no action '{name}'.", nameof(name));
        }

        // The press that ended a wait (Return bound to an action) also submits the focused cell: it starts nothing.
        if (endedAt == Scene.Time.FrameCount || (pending == action && pendingPad == pad))
        {
            return;
        }

        if (!pad && KeyBindings.KeyIsFixed(action))
        {
            Stop();
            return;
        }

        pending = action;
        pendingPad = pad;
        pendingSince = Scene.Time.FrameCount;
        Scene.Input.Bindings.Listening = true;
        Show();
    }

    private void Stop()
    {
        if (pending is not null)
        {
            endedAt = Scene.Time.FrameCount;
            Scene.Input.Bindings.Listening = false;
        }

        pending = null;
    }

    private void Show()
    {
        if (!FindCells())
        {
            return;
        }

        var bindings = Scene.Input.Bindings;
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            bool waits = pending == action;
            SetText(keyLabels[i], waits && !pendingPad ? Waiting : KeyNames.Of(bindings.KeyOf(action)));
            var button = bindings.ButtonOf(action);
            SetText(padLabels[i], waits && pendingPad ? Waiting : button == GamepadButtons.None ? "-" : KeyNames.Of(button));
        }

        if (status is not null)
        {
            status.Key = pending is null ? "controls.note" : pendingPad ? "controls.pressButton" : "controls.pressKey";
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
