namespace Closetlight.Engine;

/// <summary>When the on-screen touch controls show: the setting "touch" in the settings store holds one of these.</summary>
public enum TouchMode
{
    /// <summary>Shown during play once the screen was touched; hidden again by a key or mouse button press.</summary>
    Automatic = 0,

    /// <summary>Always shown during play.</summary>
    Shown = 1,

    /// <summary>
    /// Never shown: a finger acts as the mouse (pressing the primary button, its motion looking). Only the pause button
    /// stays during play while the screen is used by touch, so a player without a keyboard can reach the pause menu.
    /// </summary>
    Hidden = 2,
}

/// <summary>The buttons of the on-screen touch controls.</summary>
public enum TouchButton
{
    /// <summary>Use (the E key).</summary>
    Use,

    /// <summary>Sprint (left Shift), latched: one tap starts sprinting, the next or letting go of the stick stops it.</summary>
    Sprint,

    /// <summary>Pause and resume (Escape).</summary>
    Pause,

    /// <summary>Skip (left Ctrl), while a finger holds it.</summary>
    Skip,
}
