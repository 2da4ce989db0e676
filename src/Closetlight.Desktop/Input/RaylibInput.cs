using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// The devices as raylib reads them: the keys of <see cref="Key"/>, mouse buttons 0 to 2, motion, position
/// and wheel, the fingers on a touch screen, and the first gamepad connected; and the pointer lock (raylib
/// hides the pointer, keeps it in the window and, where the system has it, switches to raw mouse motion).
/// raylib reads the devices at the end of the previous frame; this reports what it read. The input layer
/// turns fingers and the gamepad into the game's keys and axes.
/// </summary>
/// <remarks>
/// Where raylib has real touch input (it reports touch points), it also makes a mouse of the first finger;
/// while fingers touch, and in the frame after, that mouse is ignored, so a tap is not seen twice.
/// raylib's desktop build has no touch input of its own: there the system's mouse emulation of a touch
/// screen arrives as the mouse.
/// <para>No press is lost to the frame's length: a key pressed and released between two frames is found in
/// raylib's key-press queue, a mouse button's click in the X server's raw button events
/// (<see cref="X11RawButtons"/>, where there is one); either goes down in this frame and up in the next.</para>
/// </remarks>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private const int Gamepads = 4;

    /// <summary>Every key the game reads and the key of the keyboard that is it (digits: the main row, not the keypad).</summary>
    internal static readonly (Key Key, KeyboardKey Native)[] KeyMap =
    [
        (Key.E, KeyboardKey.E),
        (Key.Space, KeyboardKey.Space),
        (Key.Return, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.Alpha1, KeyboardKey.One),
        (Key.Alpha2, KeyboardKey.Two),
        (Key.Alpha3, KeyboardKey.Three),
        (Key.Alpha4, KeyboardKey.Four),
        (Key.Alpha5, KeyboardKey.Five),
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Tab, KeyboardKey.Tab),
        (Key.M, KeyboardKey.M),
        (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.B, KeyboardKey.B),
        (Key.C, KeyboardKey.C),
        (Key.F, KeyboardKey.F),
        (Key.G, KeyboardKey.G),
        (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L),
        (Key.N, KeyboardKey.N),
        (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q),
        (Key.R, KeyboardKey.R),
        (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U),
        (Key.V, KeyboardKey.V),
        (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.Alpha6, KeyboardKey.Six),
        (Key.Alpha7, KeyboardKey.Seven),
        (Key.Alpha8, KeyboardKey.Eight),
        (Key.Alpha9, KeyboardKey.Nine),
        (Key.Alpha0, KeyboardKey.Zero),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7),
        (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10),
        (Key.RightShift, KeyboardKey.RightShift),
        (Key.RightControl, KeyboardKey.RightControl),
        (Key.Backspace, KeyboardKey.Backspace),
    ];

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static readonly (GamepadButtons Button, GamepadButton Native)[] PadButtons =
    [
        (GamepadButtons.A, GamepadButton.RightFaceDown),
        (GamepadButtons.B, GamepadButton.RightFaceRight),
        (GamepadButtons.X, GamepadButton.RightFaceLeft),
        (GamepadButtons.Y, GamepadButton.RightFaceUp),
        (GamepadButtons.Start, GamepadButton.MiddleRight),
        (GamepadButtons.Back, GamepadButton.MiddleLeft),
        (GamepadButtons.DpadUp, GamepadButton.LeftFaceUp),
        (GamepadButtons.DpadDown, GamepadButton.LeftFaceDown),
        (GamepadButtons.DpadLeft, GamepadButton.LeftFaceLeft),
        (GamepadButtons.DpadRight, GamepadButton.LeftFaceRight),
        (GamepadButtons.LeftShoulder, GamepadButton.LeftTrigger1),
        (GamepadButtons.RightShoulder, GamepadButton.RightTrigger1),
        (GamepadButtons.LeftStickPress, GamepadButton.LeftThumb),
    ];

    // The game's key for each raylib key code the queue can hold, or -1.
    private static readonly sbyte[] KeyOfNative = MakeKeyOfNative();

    private readonly X11RawButtons? rawButtons = X11RawButtons.Open();
    private EdgeLatch keyTaps;
    private EdgeLatch buttonTaps;
    private bool locked;
    private bool touchedLastFrame;
    private WindowKeys windowKeys;
    private KeyBindings? bindings;
    private GamepadButtons lastPadButtons;

    /// <summary>
    /// The window's keys (<see cref="WindowKeysOf"/>) seen since the last call, read from the same latched edges as
    /// every other key, so a tap of F11 or F12 shorter than a frame counts.
    /// </summary>
    public WindowKeys TakeWindowKeys()
    {
        var keys = windowKeys;
        windowKeys = WindowKeys.None;
        return keys;
    }

    public void UseBindings(KeyBindings bindings) => this.bindings = bindings;

    public void Poll(ref InputFrame frame)
    {
        PollKeys(ref frame);
        bool touching = PollTouch(ref frame);
        if (touching || touchedLastFrame)
        {
            // The mouse raylib makes of the first finger; the fingers themselves are reported.
            frame.ButtonsHeld = 0;
            frame.Wheel = 0;
            _ = rawButtons?.ReadClicks();
        }
        else
        {
            PollMouse(ref frame);
        }

        touchedLastFrame = touching;
        PollGamepad(ref frame);
        var padDown = frame.Gamepad.Buttons & ~lastPadButtons;
        lastPadButtons = frame.Gamepad.Buttons;
        windowKeys |= WindowKeysOf.Frame(in frame, bindings, padDown);
    }

    public void Dispose() => rawButtons?.Dispose();

    public void SetCursorLocked(bool value)
    {
        if (value == locked)
        {
            return;
        }

        locked = value;
        if (value)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    private void PollKeys(ref InputFrame frame)
    {
        ulong pressed = 0, released = 0, held = 0;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var native = KeyMap[i].Native;
            ulong bit = InputFrame.Bit(KeyMap[i].Key);
            pressed |= Raylib.IsKeyPressed(native) ? bit : 0;
            released |= Raylib.IsKeyReleased(native) ? bit : 0;

            // A key held while the window gained focus reports no press; the held state stays true to the device.
            held |= Raylib.IsKeyDown(native) ? bit : 0;
        }

        // raylib queues every key press as it arrives, also one released again before the frame's poll.
        ulong queued = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)KeyOfNative.Length && KeyOfNative[code] >= 0)
            {
                queued |= InputFrame.Bit((Key)KeyOfNative[code]);
            }
        }

        (frame.KeysDown, frame.KeysUp, frame.KeysHeld) = keyTaps.Next(pressed, released, held, queued);
    }

    private void PollMouse(ref InputFrame frame)
    {
        ulong pressed = 0, released = 0, held = 0;
        for (int i = 0; i < Buttons.Length; i++)
        {
            ulong bit = 1UL << i;
            pressed |= Raylib.IsMouseButtonPressed(Buttons[i]) ? bit : 0;
            released |= Raylib.IsMouseButtonReleased(Buttons[i]) ? bit : 0;
            held |= Raylib.IsMouseButtonDown(Buttons[i]) ? bit : 0;
        }

        // A click shorter than a frame, seen in the window system's own events, lands where the pointer is now;
        // a click while another window has the focus, or outside ours, is not the game's.
        uint clicks = rawButtons?.ReadClicks() ?? 0;
        if (!Raylib.IsWindowFocused() || (!locked && !Raylib.IsCursorOnScreen()))
        {
            clicks = 0;
        }

        var (down, up, nowHeld) = buttonTaps.Next(pressed, released, held, clicks);
        frame.ButtonsDown = (uint)down;
        frame.ButtonsUp = (uint)up;
        frame.ButtonsHeld = (uint)nowHeld;
        frame.MouseDelta = Raylib.GetMouseDelta();
        frame.MousePosition = Raylib.GetMousePosition();
        frame.Wheel = Raylib.GetMouseWheelMove();
    }

    private static bool PollTouch(ref InputFrame frame)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), TouchPoints.Capacity);
        for (int i = 0; i < count; i++)
        {
            frame.Touches.Add(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        return count > 0;
    }

    private static void PollGamepad(ref InputFrame frame)
    {
        for (int pad = 0; pad < Gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            var state = new GamepadState
            {
                Connected = true,
                LeftStick = new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
                RightStick = new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)),
            };
            foreach (var (button, native) in PadButtons)
            {
                if (Raylib.IsGamepadButtonDown(pad, native))
                {
                    state.Buttons |= button;
                }
            }

            frame.Gamepad = state;
            return;
        }
    }

    private static sbyte[] MakeKeyOfNative()
    {
        var table = new sbyte[KeyMap.Max(m => (int)m.Native) + 1];
        Array.Fill(table, (sbyte)-1);
        foreach (var (key, native) in KeyMap)
        {
            table[(int)native] = (sbyte)key;
        }

        return table;
    }
}
