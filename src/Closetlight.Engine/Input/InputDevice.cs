namespace Closetlight.Engine;

/// <summary>The kinds of device a player presses: what the key hints name (keys, buttons or touch words).</summary>
public enum InputDevice
{
    /// <summary>The keyboard and mouse (also before anything was pressed).</summary>
    Keyboard,

    /// <summary>A gamepad.</summary>
    Gamepad,

    /// <summary>The touch screen.</summary>
    Touch,
}
