using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Keyboard and mouse from raylib: the keys of <see cref="Key"/>, mouse buttons 0 to 2, motion, position
/// and wheel, and the pointer lock. raylib reads the devices at the end of the previous frame; this
/// reports what it read.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys =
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

    private bool locked;
    private int skipMotion;

    public void Poll(ref InputFrame frame)
    {
        foreach (var (key, native) in Keys)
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

        var delta = Raylib.GetMouseDelta();
        if (skipMotion > 0)
        {
            // Capturing or freeing the pointer moves it; that jump is not the player's.
            skipMotion--;
            delta = default;
        }

        frame.MouseDelta = delta;
        frame.MousePosition = Raylib.GetMousePosition();
        frame.Wheel = Raylib.GetMouseWheelMove();
    }

    public void SetCursorLocked(bool value)
    {
        if (value == locked)
        {
            return;
        }

        locked = value;
        skipMotion = 1;
        if (value)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }
}
