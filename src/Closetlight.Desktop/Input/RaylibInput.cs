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
/// </remarks>
internal sealed class RaylibInput : IInputSource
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

    private bool locked;
    private bool touchedLastFrame;

    public void Poll(ref InputFrame frame)
    {
        PollKeys(ref frame);
        bool touching = PollTouch(ref frame);
        if (touching || touchedLastFrame)
        {
            // The mouse raylib makes of the first finger; the fingers themselves are reported.
            frame.ButtonsHeld = 0;
            frame.Wheel = 0;
        }
        else
        {
            PollMouse(ref frame);
        }

        touchedLastFrame = touching;
        PollGamepad(ref frame);
    }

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

    private static void PollKeys(ref InputFrame frame)
    {
        foreach (var (key, native) in KeyMap)
        {
            if (Raylib.IsKeyPressed(native))
            {
                frame.Press(key);
            }

            if (Raylib.IsKeyReleased(native))
            {
                frame.Release(key);
            }

            // A key held while the window gained focus reports no press; keep the held state true to the device.
            if (Raylib.IsKeyDown(native))
            {
                frame.KeysHeld |= InputFrame.Bit(key);
            }
            else
            {
                frame.KeysHeld &= ~InputFrame.Bit(key);
            }
        }
    }

    private static void PollMouse(ref InputFrame frame)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            uint bit = 1u << i;
            if (Raylib.IsMouseButtonPressed(Buttons[i]))
            {
                frame.ButtonsDown |= bit;
            }

            if (Raylib.IsMouseButtonReleased(Buttons[i]))
            {
                frame.ButtonsUp |= bit;
            }

            frame.ButtonsHeld = Raylib.IsMouseButtonDown(Buttons[i]) ? frame.ButtonsHeld | bit : frame.ButtonsHeld & ~bit;
        }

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
}
