namespace Closetlight.Engine;

/// <summary>A source of input: a real keyboard and mouse, touch and gamepads, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with this frame's input; its events were cleared before.</summary>
    void Poll(ref InputFrame frame);

    /// <summary>Locks the pointer (hidden, motion captured) or frees it.</summary>
    void SetCursorLocked(bool locked);

    /// <summary>
    /// Tells a source that reads some actions itself, before the input layer (the window's full screen and screenshot),
    /// which keys and buttons give them; the input layer calls it once, when it is made.
    /// </summary>
    void UseBindings(KeyBindings bindings)
    {
    }
}
