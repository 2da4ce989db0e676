using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// Turns a gamepad into the game's input: the left stick (or the d-pad) moves, the right stick looks, A advances
/// dialogue (Space, and Return, which submits the focused menu control), B closes what is open and pauses (Escape),
/// and the buttons bound to actions (<see cref="KeyBindings"/>) give them: by default the d-pad walks, A uses, Start
/// pauses, Y opens the history, Back mutes, the right shoulder skips and the left shoulder sprints while held (and a
/// press of the left stick, while no action has it).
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

    private GamepadButtons lastButtons;
    private bool sticksPushed;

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

    /// <summary>True when a button went down or a stick left its dead zone in the last frame mapped.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>
    /// Adds the gamepad's share of this frame's input to <paramref name="report"/>: the actions of the buttons bound in
    /// <paramref name="bindings"/>, and the fixed part of the pad (A presses Space and Return, B Escape, the sticks).
    /// </summary>
    internal void Map(in GamepadState pad, float realSeconds, bool invertLookY, KeyBindings bindings, ref DeviceReport report)
    {
        Connected = pad.Connected;
        var last = lastButtons;
        bool wasPushed = sticksPushed;
        lastButtons = pad.Connected ? pad.Buttons : GamepadButtons.None;
        sticksPushed = false;
        PressedThisFrame = false;
        if (!pad.Connected)
        {
            return;
        }

        var buttons = pad.Buttons;
        report.Actions |= bindings.ActionsOf(buttons);
        if ((buttons & GamepadButtons.A) != 0)
        {
            // Dialogue and the menus' focused control; using what is in view is A's as a binding.
            report.Hold(Key.Space);
            report.Hold(Key.Return);
        }

        if ((buttons & GamepadButtons.B) != 0)
        {
            report.Hold(Key.Escape);
        }

        if ((buttons & GamepadButtons.LeftStickPress) != 0 && (bindings.BoundButtons() & GamepadButtons.LeftStickPress) == 0)
        {
            report.Actions |= KeyBindings.Bit(GameAction.Sprint);
        }

        // Devices report y down; the game's move input is y forward and its look input y up.
        var move = ApplyDeadZone(pad.LeftStick, MoveDeadZone);
        if (move == Vector2.Zero)
        {
            // The d-pad's directions that no action has; the bound ones walk through their actions.
            move = Dpad(buttons & ~bindings.BoundButtons());
        }

        report.Move += new Vector2(move.X, -move.Y);

        var look = ApplyDeadZone(pad.RightStick, LookDeadZone);
        sticksPushed = look != Vector2.Zero || ApplyDeadZone(pad.LeftStick, MoveDeadZone) != Vector2.Zero;
        PressedThisFrame = (buttons & ~last) != 0 || (sticksPushed && !wasPushed);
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
