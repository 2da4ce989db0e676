namespace Closetlight.Engine;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    /// <summary>Use.</summary>
    E,

    /// <summary>Dialogue: complete or advance.</summary>
    Space,

    /// <summary>Dialogue: complete or advance (the main Enter key).</summary>
    Return,

    /// <summary>Pause and resume.</summary>
    Escape,

    /// <summary>Sprint.</summary>
    LeftShift,

    /// <summary>Digit 1 of the main row.</summary>
    Alpha1,

    /// <summary>Digit 2 of the main row.</summary>
    Alpha2,

    /// <summary>Digit 3 of the main row.</summary>
    Alpha3,

    /// <summary>Digit 4 of the main row.</summary>
    Alpha4,

    /// <summary>Digit 5 of the main row.</summary>
    Alpha5,

    /// <summary>Walk forward.</summary>
    W,

    /// <summary>Walk left.</summary>
    A,

    /// <summary>Walk back.</summary>
    S,

    /// <summary>Walk right.</summary>
    D,

    /// <summary>Arrow up.</summary>
    Up,

    /// <summary>Arrow down.</summary>
    Down,

    /// <summary>Arrow left.</summary>
    Left,

    /// <summary>Arrow right.</summary>
    Right,

    /// <summary>Full screen.</summary>
    F11,

    /// <summary>Screenshot.</summary>
    F12,

    /// <summary>Left Alt (Alt+Enter toggles full screen).</summary>
    LeftAlt,

    /// <summary>Right Alt.</summary>
    RightAlt,

    /// <summary>Tab: the dialogue history (the gamepad's Y gives it too).</summary>
    Tab,

    /// <summary>M: mute and sound on again (the gamepad's Back gives it too).</summary>
    M,

    /// <summary>Left Ctrl: skip, while held (the gamepad's right shoulder gives it too).</summary>
    LeftControl,
}
