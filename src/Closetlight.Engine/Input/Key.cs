namespace Closetlight.Engine;

/// <summary>
/// The keys the game reads: those of its own parts and every other key a player may bind an action to (letters, digits
/// of the main row, the function keys, the right-hand modifiers, Backspace). New keys are only ever added at the end: a
/// key's number is what recordings and the stored bindings hold.
/// </summary>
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

    /// <summary>The letter B.</summary>
    B,

    /// <summary>The letter C.</summary>
    C,

    /// <summary>The letter F.</summary>
    F,

    /// <summary>The letter G.</summary>
    G,

    /// <summary>The letter H.</summary>
    H,

    /// <summary>The letter I.</summary>
    I,

    /// <summary>The letter J.</summary>
    J,

    /// <summary>The letter K.</summary>
    K,

    /// <summary>The letter L.</summary>
    L,

    /// <summary>The letter N.</summary>
    N,

    /// <summary>The letter O.</summary>
    O,

    /// <summary>The letter P.</summary>
    P,

    /// <summary>The letter Q.</summary>
    Q,

    /// <summary>The letter R.</summary>
    R,

    /// <summary>The letter T.</summary>
    T,

    /// <summary>The letter U.</summary>
    U,

    /// <summary>The letter V.</summary>
    V,

    /// <summary>The letter X.</summary>
    X,

    /// <summary>The letter Y.</summary>
    Y,

    /// <summary>The letter Z.</summary>
    Z,

    /// <summary>Digit 6 of the main row.</summary>
    Alpha6,

    /// <summary>Digit 7 of the main row.</summary>
    Alpha7,

    /// <summary>Digit 8 of the main row.</summary>
    Alpha8,

    /// <summary>Digit 9 of the main row.</summary>
    Alpha9,

    /// <summary>Digit 0 of the main row.</summary>
    Alpha0,

    /// <summary>Function key 1.</summary>
    F1,

    /// <summary>Function key 2.</summary>
    F2,

    /// <summary>Function key 3.</summary>
    F3,

    /// <summary>Function key 4.</summary>
    F4,

    /// <summary>Function key 5.</summary>
    F5,

    /// <summary>Function key 6.</summary>
    F6,

    /// <summary>Function key 7.</summary>
    F7,

    /// <summary>Function key 8.</summary>
    F8,

    /// <summary>Function key 9.</summary>
    F9,

    /// <summary>Function key 10.</summary>
    F10,

    /// <summary>Right Shift.</summary>
    RightShift,

    /// <summary>Right Ctrl.</summary>
    RightControl,

    /// <summary>Backspace.</summary>
    Backspace,
}
