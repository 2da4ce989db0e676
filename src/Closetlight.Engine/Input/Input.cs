using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The input layer: keys and mouse buttons that went down or up in this frame, and the named axes
/// "Horizontal", "Vertical", "Mouse X" and "Mouse Y" with ordinary and raw reads. The keyboard and mouse,
/// the on-screen touch controls (<see cref="Touch"/>) and a gamepad (<see cref="Gamepad"/>) all feed it: a key
/// is held while any of them holds it, goes down when the first takes it and up when the last lets go.
/// </summary>
/// <remarks>
/// <para>Move axes: the raw read is -1, 0 or 1 at once from the keys (A/D and the left and right arrows,
/// W/S and the up and down arrows; opposite keys together give 0), or the stick's deflection when no key
/// holds the axis; the ordinary read moves towards the raw value at <see cref="AxisSensitivity"/> units per
/// second of real time and snaps to 0 when the direction reverses.</para>
/// <para>Look axes: the mouse's motion in this frame in pixels times <see cref="LookScale"/>, plus what sticks
/// and the touch look area add; ordinary and raw reads are the same. The first-person view turns by the look
/// axis times the look sensitivity (0 to 100, default 5) in degrees, so at the default 5 one pixel turns 0.1
/// degree: a quarter turn for 900 pixels, a bit less than a sweep across the 1120-pixel window, which is
/// close to the point under the pointer staying under it (the default view is about 76 degrees wide). That
/// is the calm pace of a game that is walked rather than fought through; 1 is five times slower for fine
/// mice, and the top of the range suits low-resolution ones.</para>
/// </remarks>
public sealed class Input
{
    /// <summary>Axis units per pixel of mouse motion.</summary>
    public const float LookScale = 0.02f;

    /// <summary>How fast an ordinary move axis follows its raw value, per second.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Frames after a change of the cursor lock within which the first motion reported is dropped.</summary>
    public const int MotionGuardFrames = 3;

    /// <summary>The setting that turns the mouse's vertical look round (1; 0, the default, pushes the view up with the mouse).</summary>
    public const string InvertMouseYKey = "invertMouseY";

    /// <summary>The setting that turns the right stick's vertical look round (1; 0, the default, looks up with the stick up).</summary>
    public const string InvertStickYKey = "invertStickY";

    private readonly IInputSource source;
    private readonly IScreen? screen;
    private readonly SettingsStore? settings;
    private InputFrame raw;
    private uint sourceActions;
    private uint deviceActions;
    private uint actionsHeld;
    private uint actionsDown;
    private uint actionsUp;
    private InputFrame frame;
    private ulong deviceKeys;
    private uint deviceButtons;
    private Vector2 devicePointer;
    private float mouseYSign = 1f;
    private float horizontal;
    private float vertical;
    private bool cursorLocked;
    private int motionGuard;

    /// <summary>
    /// An input layer reading from <paramref name="source"/>; the touch controls are laid out on
    /// <paramref name="screen"/> (1120×832 without one) and take their mode from <paramref name="settings"/>.
    /// </summary>
    public Input(IInputSource source, IScreen? screen = null, SettingsStore? settings = null)
    {
        this.source = source;
        this.screen = screen;
        this.settings = settings;
        Bindings = new KeyBindings(settings);
        source.UseBindings(Bindings);
    }

    /// <summary>Which key and gamepad button give each action, as the settings hold them.</summary>
    public KeyBindings Bindings { get; }

    /// <summary>The device that gave the last press: the keyboard (or mouse), a gamepad or the touch screen.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>This frame's report, with the touch controls and the gamepad merged in.</summary>
    public ref readonly InputFrame Frame => ref frame;

    /// <summary>The on-screen touch controls (what they show and hold, for drawing them).</summary>
    public TouchControls Touch { get; } = new();

    /// <summary>The gamepad's mapping.</summary>
    public GamepadMapper Gamepad { get; } = new();

    /// <summary>The pointer: locked (hidden, motion captured) or free (shown).</summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            if (value != cursorLocked)
            {
                // Capturing or freeing the pointer moves it (to the window's centre); that jump is not the player's.
                motionGuard = MotionGuardFrames;
            }

            cursorLocked = value;
            source.SetCursorLocked(value);
        }
    }

    /// <summary>The pointer's position in window pixels (x right, y down), as the platform last reported it (a finger's, while one is the pointer).</summary>
    public Vector2 MousePosition => frame.MousePosition;

    /// <summary>Wheel motion in this frame (positive away from the user).</summary>
    public float MouseWheel => frame.Wheel;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => (frame.KeysHeld & InputFrame.Bit(key)) != 0;

    /// <summary>True when <paramref name="key"/> went down in this frame.</summary>
    public bool GetKeyDown(Key key) => (frame.KeysDown & InputFrame.Bit(key)) != 0;

    /// <summary>True when <paramref name="key"/> went up in this frame.</summary>
    public bool GetKeyUp(Key key) => (frame.KeysUp & InputFrame.Bit(key)) != 0;

    /// <summary>Keys that went down on the keyboard itself in this frame (none the touch controls or a gamepad hold), one bit a <see cref="Key"/>.</summary>
    public ulong KeyboardKeysDown => raw.KeysDown;

    /// <summary>True while <paramref name="action"/> is held: its key, its gamepad button or its touch control.</summary>
    public bool GetAction(GameAction action) => (actionsHeld & KeyBindings.Bit(action)) != 0;

    /// <summary>True when <paramref name="action"/> went down in this frame.</summary>
    public bool GetActionDown(GameAction action) => (actionsDown & KeyBindings.Bit(action)) != 0;

    /// <summary>True when <paramref name="action"/> went up in this frame.</summary>
    public bool GetActionUp(GameAction action) => (actionsUp & KeyBindings.Bit(action)) != 0;

    /// <summary>True while mouse button <paramref name="button"/> (0 the primary) is held.</summary>
    public bool GetMouseButton(int button) => (frame.ButtonsHeld & (1u << button)) != 0;

    /// <summary>True when mouse button <paramref name="button"/> went down in this frame.</summary>
    public bool GetMouseButtonDown(int button) => (frame.ButtonsDown & (1u << button)) != 0;

    /// <summary>True when mouse button <paramref name="button"/> went up in this frame.</summary>
    public bool GetMouseButtonUp(int button) => (frame.ButtonsUp & (1u << button)) != 0;

    /// <summary>The ordinary (smoothed) read of a named axis.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => (frame.MouseDelta.X * LookScale) + frame.LookAxes.X,
        "Mouse Y" => (-frame.MouseDelta.Y * LookScale * mouseYSign) + frame.LookAxes.Y,
        _ => throw new ArgumentException($"Unknown input axis '{axis}'.", nameof(axis)),
    };

    /// <summary>The raw read of a named axis: for the move axes -1 to 1 with no smoothing.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => RawMove(GameAction.WalkRight, Key.Right, GameAction.WalkLeft, Key.Left, frame.MoveAxes.X),
        "Vertical" => RawMove(GameAction.WalkForward, Key.Up, GameAction.WalkBack, Key.Down, frame.MoveAxes.Y),
        _ => GetAxis(axis),
    };

    /// <summary>
    /// Reads this frame's input; the frame loop calls it once at the start of every frame. The devices' report is
    /// shown to <paramref name="tap"/> (which may replace it) before anything maps it.
    /// </summary>
    internal void BeginFrame(float realSeconds, IFrameTap? tap = null)
    {
        ulong lastSourceKeys = raw.KeysHeld;
        uint lastSourceButtons = raw.ButtonsHeld;
        raw.ClearEvents();
        source.Poll(ref raw);
        tap?.InputPolled(ref raw);
        if (motionGuard > 0)
        {
            if (raw.MouseDelta != default)
            {
                raw.MouseDelta = default;
                motionGuard = 0;
            }
            else
            {
                motionGuard--;
            }
        }

        var devices = default(DeviceReport);
        bool keyboardOrMouse = raw.KeysDown != 0 || raw.ButtonsDown != 0;
        Touch.Map(in raw.Touches, screen?.Width ?? 1120, screen?.Height ?? 832, cursorLocked, TouchControls.ReadMode(settings), keyboardOrMouse, realSeconds, ref devices);
        // The look's vertical axis, turned round for the mouse and for the stick each as the player set it.
        mouseYSign = settings?.GetInt(InvertMouseYKey, 0, 0, 1) == 1 ? -1f : 1f;
        Gamepad.Map(in raw.Gamepad, realSeconds, settings?.GetInt(InvertStickYKey, 0, 0, 1) == 1, Bindings, ref devices);

        // The source's own edges pass as they are (a scripted key may go up and down again within a frame);
        // another device only adds an edge where nothing else held the key before, or holds it still.
        frame = raw;
        frame.KeysHeld = raw.KeysHeld | devices.Keys;
        frame.KeysDown = (raw.KeysDown & ~deviceKeys) | (devices.Keys & ~deviceKeys & ~lastSourceKeys);
        frame.KeysUp = (raw.KeysUp & ~devices.Keys) | (deviceKeys & ~devices.Keys & ~raw.KeysHeld);
        frame.ButtonsHeld = raw.ButtonsHeld | devices.Buttons;
        frame.ButtonsDown = (raw.ButtonsDown & ~deviceButtons) | (devices.Buttons & ~deviceButtons & ~lastSourceButtons);
        frame.ButtonsUp = (raw.ButtonsUp & ~devices.Buttons) | (deviceButtons & ~devices.Buttons & ~raw.ButtonsHeld);
        bool deviceReleased = (deviceButtons & ~devices.Buttons) != 0;
        deviceKeys = devices.Keys;
        deviceButtons = devices.Buttons;
        if (devices.HasPointer)
        {
            frame.MousePosition = devices.Pointer;
            devicePointer = devices.Pointer;
        }
        else if (deviceReleased)
        {
            // A lifted finger lets go where it was, not where the mouse last was: a tap on a button clicks it.
            frame.MousePosition = devicePointer;
        }

        MapActions(in devices);
        NoteDevice(in devices);
        frame.MoveAxes = raw.MoveAxes + devices.Move;
        frame.LookAxes = raw.LookAxes + devices.Look;

        horizontal = Smooth(horizontal, GetAxisRaw("Horizontal"), realSeconds);
        vertical = Smooth(vertical, GetAxisRaw("Vertical"), realSeconds);
    }

    // The keyboard's keys give their actions through the bindings; the touch controls and the gamepad's fixed
    // buttons hold the keys of their part (USE holds E, B holds Escape), which stand for those actions whatever the
    // keyboard's bindings, and the gamepad's bound buttons their actions. Edges merge as the keys' do.
    private void MapActions(in DeviceReport devices)
    {
        uint lastSource = sourceActions;
        uint lastDevices = deviceActions;
        sourceActions = Bindings.ActionsOf(raw.KeysHeld);
        uint sourceDown = Bindings.ActionsOf(raw.KeysDown);
        uint sourceUp = Bindings.ActionsOf(raw.KeysUp);
        deviceActions = devices.Actions | DeviceKeyActions(devices.Keys);
        actionsHeld = sourceActions | deviceActions;
        actionsDown = (sourceDown & ~lastDevices) | (deviceActions & ~lastDevices & ~lastSource);
        actionsUp = (sourceUp & ~deviceActions) | (lastDevices & ~deviceActions & ~sourceActions);
    }

    // Read every frame: walked by index, as an enumerator of the list would be made anew each time.
    private static uint DeviceKeyActions(ulong keys)
    {
        uint actions = 0;
        var all = KeyBindings.Actions;
        for (int i = 0; i < all.Count; i++)
        {
            var action = all[i];
            if ((keys & InputFrame.Bit(KeyBindings.DefaultKey(action))) != 0)
            {
                actions |= KeyBindings.Bit(action);
            }
        }

        return actions;
    }

    // The last device pressed something: a key or mouse button, a finger (the touch controls' own or a tap), a pad's button.
    private void NoteDevice(in DeviceReport devices)
    {
        if (raw.KeysDown != 0 || raw.ButtonsDown != 0)
        {
            LastDevice = InputDevice.Keyboard;
        }

        if (raw.Touches.Count > 0)
        {
            LastDevice = InputDevice.Touch;
        }

        if (Gamepad.PressedThisFrame)
        {
            LastDevice = InputDevice.Gamepad;
        }
    }

    // A walk action, or the arrow key beside it while no other action has that arrow.
    private float RawMove(GameAction pos, Key posArrow, GameAction neg, Key negArrow, float stick)
    {
        int keys = (GetAction(pos) || FreeArrow(posArrow) ? 1 : 0) - (GetAction(neg) || FreeArrow(negArrow) ? 1 : 0);
        return keys != 0 ? keys : Math.Clamp(stick, -1f, 1f);
    }

    private bool FreeArrow(Key arrow) => GetKey(arrow) && Bindings.ActionOf(arrow) is null;

    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0 && current != 0 && MathF.Sign(target) != MathF.Sign(current))
        {
            current = 0;
        }

        float step = AxisSensitivity * dt;
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }
}
