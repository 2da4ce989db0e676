using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// Turns a gamepad into the game's input: the left stick (or the d-pad) moves, the right stick looks, A
/// uses and advances dialogue (E and Space, and Return, which submits the focused menu control), B or Start
/// pauses and resumes (Escape), Y opens the history (Tab), Back mutes (M), the right shoulder skips (left Ctrl) while held, and the left shoulder or a press of the left stick sprints (left Shift) while held.
/// </summary>
/// <remarks>
/// Both sticks have a radial dead zone: inside it they read 0, and beyond it the rest of the travel is
/// stretched back to 0..1, so there is no jump at its edge. The look stick is eased (the square of its
/// deflection) for fine aim near the centre and turns at most <see cref="LookRate"/> axis units per second,
/// 120 degrees a second at the default look sensitivity of 5.
/// </remarks>
public sealed class GamepadMapper
{
    /// <summary>The move stick's dead zone, as a part of its travel.</summary>
    public const float MoveDeadZone = 0.2f;

    /// <summary>The look stick's dead zone, as a part of its travel.</summary>
    public const float LookDeadZone = 0.15f;

    /// <summary>Look axis units per second with the look stick pushed all the way.</summary>
    public const float LookRate = 24f;

    /// <summary>True while a gamepad is connected (as of the last frame).</summary>
    public bool Connected { get; private set; }

    /// <summary>
    /// <paramref name="stick"/> with a radial dead zone of <paramref name="deadZone"/>: 0 inside it, and the
    /// travel beyond it scaled to 0..1 in the same direction; never longer than 1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length == 0)
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }

    /// <summary>Adds the gamepad's share of this frame's input to <paramref name="report"/>.</summary>
    internal void Map(in GamepadState pad, float realSeconds, bool invertLookY, ref DeviceReport report)
    {
        Connected = pad.Connected;
        if (!pad.Connected)
        {
            return;
        }

        var buttons = pad.Buttons;
        if ((buttons & GamepadButtons.A) != 0)
        {
            report.Hold(Key.E);
            report.Hold(Key.Space);
            report.Hold(Key.Return);
        }

        if ((buttons & (GamepadButtons.B | GamepadButtons.Start)) != 0)
        {
            report.Hold(Key.Escape);
        }

        if ((buttons & GamepadButtons.Y) != 0)
        {
            report.Hold(Key.Tab);
        }

        if ((buttons & GamepadButtons.Back) != 0)
        {
            report.Hold(Key.M);
        }

        if ((buttons & GamepadButtons.RightShoulder) != 0)
        {
            report.Hold(Key.LeftControl);
        }

        if ((buttons & (GamepadButtons.LeftShoulder | GamepadButtons.LeftStickPress)) != 0)
        {
            report.Hold(Key.LeftShift);
        }

        // Devices report y down; the game's move input is y forward and its look input y up.
        var move = ApplyDeadZone(pad.LeftStick, MoveDeadZone);
        if (move == Vector2.Zero)
        {
            move = Dpad(buttons);
        }

        report.Move += new Vector2(move.X, -move.Y);

        var look = ApplyDeadZone(pad.RightStick, LookDeadZone);
        look *= look.Length();
        report.Look += new Vector2(look.X, invertLookY ? look.Y : -look.Y) * (LookRate * realSeconds);
    }

    private static Vector2 Dpad(GamepadButtons b)
    {
        float x = ((b & GamepadButtons.DpadRight) != 0 ? 1 : 0) - ((b & GamepadButtons.DpadLeft) != 0 ? 1 : 0);
        float y = ((b & GamepadButtons.DpadDown) != 0 ? 1 : 0) - ((b & GamepadButtons.DpadUp) != 0 ? 1 : 0);
        return new Vector2(x, y);
    }
}
