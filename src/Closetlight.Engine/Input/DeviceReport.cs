using System.Numerics;

namespace Closetlight.Engine;

/// <summary>What touch controls or a gamepad add to a frame: keys, actions and mouse buttons held, a pointer, move and look input.</summary>
internal struct DeviceReport
{
    public ulong Keys;
    public uint Actions;
    public uint Buttons;
    public bool HasPointer;
    public Vector2 Pointer;
    public Vector2 Move;
    public Vector2 Look;

    public void Hold(Key key) => Keys |= InputFrame.Bit(key);
}
