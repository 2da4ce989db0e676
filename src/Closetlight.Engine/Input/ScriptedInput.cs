using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// An input source driven by code: tests and the scripted player press, hold and release keys and
/// move the pointer; each call takes effect at the next frame's poll.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private ulong held;
    private ulong down;
    private ulong up;
    private uint buttonsHeld;
    private uint buttonsDown;
    private uint buttonsUp;
    private Vector2 mouseDelta;
    private Vector2 mousePosition;
    private float wheel;
    private Vector2 look;
    private Vector2 move;
    private readonly List<TouchPoint> fingers = [];
    private GamepadState gamepad;

    /// <summary>The pointer lock most recently asked for.</summary>
    public bool CursorLocked { get; private set; }

    /// <summary>Presses and releases <paramref name="key"/>: down in the next frame, up in the one after.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        pendingRelease |= InputFrame.Bit(key);
    }

    private ulong pendingRelease;
    private uint pendingButtonRelease;

    /// <summary>Presses <paramref name="key"/> and keeps it held.</summary>
    public void Hold(Key key)
    {
        down |= InputFrame.Bit(key);
        held |= InputFrame.Bit(key);
    }

    /// <summary>Releases a held key.</summary>
    public void Release(Key key)
    {
        if ((held & InputFrame.Bit(key)) != 0)
        {
            up |= InputFrame.Bit(key);
            held &= ~InputFrame.Bit(key);
        }
    }

    /// <summary>Clicks mouse button <paramref name="button"/>: down in the next frame, up in the one after.</summary>
    public void Click(int button = 0)
    {
        buttonsDown |= 1u << button;
        buttonsHeld |= 1u << button;
        pendingButtonRelease |= 1u << button;
    }

    /// <summary>Moves the pointer by (dx, dy) pixels in the next frame.</summary>
    public void MoveMouse(float dx, float dy) => mouseDelta += new Vector2(dx, dy);

    /// <summary>Puts the pointer at (<paramref name="x"/>, <paramref name="y"/>) window pixels from the next frame on.</summary>
    public void PointAt(float x, float y)
    {
        mouseDelta += new Vector2(x, y) - mousePosition;
        mousePosition = new Vector2(x, y);
    }

    /// <summary>Turns the wheel by <paramref name="amount"/> steps (positive away from the user) in the next frame.</summary>
    public void Scroll(float amount) => wheel += amount;

    /// <summary>Presses mouse button <paramref name="button"/> and keeps it held.</summary>
    public void HoldButton(int button = 0)
    {
        buttonsDown |= 1u << button;
        buttonsHeld |= 1u << button;
    }

    /// <summary>Releases a held mouse button.</summary>
    public void ReleaseButton(int button = 0)
    {
        if ((buttonsHeld & (1u << button)) != 0)
        {
            buttonsUp |= 1u << button;
            buttonsHeld &= ~(1u << button);
        }
    }

    /// <summary>Puts the pointer at <paramref name="windowPixels"/> (x right, y down from the window's top left) from the next frame on.</summary>
    public void PointAt(Vector2 windowPixels) => PointAt(windowPixels.X, windowPixels.Y);

    /// <summary>Adds look input in axis units for the next frame (as a stick or the touch look area does).</summary>
    public void Look(float x, float y) => look += new Vector2(x, y);

    /// <summary>Sets the stick's move input until changed (x right, y forward).</summary>
    public void SetMove(float x, float y) => move = new Vector2(x, y);

    /// <summary>Puts finger <paramref name="id"/> on the screen at (x, y) window pixels, or moves it there, from the next frame on.</summary>
    public void Touch(int id, float x, float y)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id == id)
            {
                fingers[i] = new TouchPoint(id, new Vector2(x, y));
                return;
            }
        }

        fingers.Add(new TouchPoint(id, new Vector2(x, y)));
    }

    /// <summary>Lifts finger <paramref name="id"/> off the screen from the next frame on.</summary>
    public void Lift(int id) => fingers.RemoveAll(f => f.Id == id);

    /// <summary>Sets what the gamepad reports from the next frame on (default: none connected).</summary>
    public void SetGamepad(GamepadState state) => gamepad = state;

    /// <inheritdoc/>
    public void Poll(ref InputFrame frame)
    {
        frame.Touches.Clear();
        foreach (var f in fingers)
        {
            frame.Touches.Add(f.Id, f.Position);
        }

        frame.Gamepad = gamepad;
        frame.KeysDown = down;
        frame.KeysUp = up;
        frame.KeysHeld = held;
        frame.ButtonsDown = buttonsDown;
        frame.ButtonsUp = buttonsUp;
        frame.ButtonsHeld = buttonsHeld;
        frame.MouseDelta = mouseDelta;
        frame.MousePosition = mousePosition;
        frame.Wheel = wheel;
        frame.LookAxes = look;
        frame.MoveAxes = move;
        down = 0;
        up = 0;
        buttonsDown = 0;
        buttonsUp = 0;
        mouseDelta = default;
        wheel = 0;
        look = default;

        // Taps release in the following frame.
        up |= pendingRelease;
        held &= ~pendingRelease;
        pendingRelease = 0;
        buttonsUp |= pendingButtonRelease;
        buttonsHeld &= ~pendingButtonRelease;
        pendingButtonRelease = 0;
    }

    /// <inheritdoc/>
    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}
