using System.Numerics;

namespace Closetlight.Engine;

/// <summary>What an input source reports for one frame: keys and buttons held, went down and went up, and pointer motion.</summary>
public struct InputFrame
{
    /// <summary>Keys held now, one bit per <see cref="Key"/>.</summary>
    public ulong KeysHeld;

    /// <summary>Keys that went down in this frame.</summary>
    public ulong KeysDown;

    /// <summary>Keys that went up in this frame.</summary>
    public ulong KeysUp;

    /// <summary>Mouse buttons held now, one bit per button (0 the primary).</summary>
    public uint ButtonsHeld;

    /// <summary>Mouse buttons that went down in this frame.</summary>
    public uint ButtonsDown;

    /// <summary>Mouse buttons that went up in this frame.</summary>
    public uint ButtonsUp;

    /// <summary>Pointer motion in this frame, in pixels (x right, y down).</summary>
    public Vector2 MouseDelta;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition;

    /// <summary>Wheel motion in this frame (positive away from the user).</summary>
    public float Wheel;

    /// <summary>Look input from sticks or touch, in axis units for this frame (added to the mouse axes).</summary>
    public Vector2 LookAxes;

    /// <summary>Move input from sticks or touch, -1 to 1 (x right, y forward); combined with the keys.</summary>
    public Vector2 MoveAxes;

    /// <summary>The fingers on a touch screen now (sources without touch leave it empty).</summary>
    public TouchPoints Touches;

    /// <summary>The gamepad now (sources without one leave it disconnected).</summary>
    public GamepadState Gamepad;

    /// <summary>Marks <paramref name="key"/> as gone down (and held).</summary>
    public void Press(Key key)
    {
        KeysDown |= Bit(key);
        KeysHeld |= Bit(key);
    }

    /// <summary>Marks <paramref name="key"/> as gone up (and no longer held).</summary>
    public void Release(Key key)
    {
        KeysUp |= Bit(key);
        KeysHeld &= ~Bit(key);
    }

    /// <summary>Clears the events of the last frame and the devices' state, keeping the keys and buttons held.</summary>
    public void ClearEvents()
    {
        KeysDown = 0;
        KeysUp = 0;
        ButtonsDown = 0;
        ButtonsUp = 0;
        MouseDelta = default;
        Wheel = 0;
        LookAxes = default;
        MoveAxes = default;
        Touches.Clear();
        Gamepad = default;
    }

    /// <summary>The bit of <paramref name="key"/>.</summary>
    public static ulong Bit(Key key) => 1UL << (int)key;
}
