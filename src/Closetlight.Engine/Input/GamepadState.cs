using System.Numerics;

namespace Closetlight.Engine;

/// <summary>What a gamepad reports in one frame, as the platform reads it (buttons named after the common layout: A is the bottom face button).</summary>
public struct GamepadState
{
    /// <summary>A gamepad is there.</summary>
    public bool Connected;

    /// <summary>The left stick, -1 to 1 on each axis (x right, y down, as the devices report).</summary>
    public Vector2 LeftStick;

    /// <summary>The right stick, -1 to 1 on each axis (x right, y down).</summary>
    public Vector2 RightStick;

    /// <summary>The buttons held.</summary>
    public GamepadButtons Buttons;
}

/// <summary>Gamepad buttons.</summary>
[Flags]
public enum GamepadButtons
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>The bottom face button.</summary>
    A = 1 << 0,

    /// <summary>The right face button.</summary>
    B = 1 << 1,

    /// <summary>The left face button.</summary>
    X = 1 << 2,

    /// <summary>The top face button.</summary>
    Y = 1 << 3,

    /// <summary>Start (the right middle button).</summary>
    Start = 1 << 4,

    /// <summary>Back or select (the left middle button).</summary>
    Back = 1 << 5,

    /// <summary>D-pad up.</summary>
    DpadUp = 1 << 6,

    /// <summary>D-pad down.</summary>
    DpadDown = 1 << 7,

    /// <summary>D-pad left.</summary>
    DpadLeft = 1 << 8,

    /// <summary>D-pad right.</summary>
    DpadRight = 1 << 9,

    /// <summary>The left shoulder button.</summary>
    LeftShoulder = 1 << 10,

    /// <summary>The right shoulder button.</summary>
    RightShoulder = 1 << 11,

    /// <summary>The left stick pressed in.</summary>
    LeftStickPress = 1 << 12,
}
