namespace Closetlight.Engine;

/// <summary>
/// What a player can bind a key and a gamepad button to (<see cref="KeyBindings"/>). The number of each is its bit in
/// the input layer's action masks; new actions are only ever added at the end.
/// </summary>
public enum GameAction
{
    /// <summary>Walk forward (the "Vertical" axis up).</summary>
    WalkForward,

    /// <summary>Walk back.</summary>
    WalkBack,

    /// <summary>Walk left (the "Horizontal" axis down).</summary>
    WalkLeft,

    /// <summary>Walk right.</summary>
    WalkRight,

    /// <summary>Use what is in view.</summary>
    Use,

    /// <summary>Sprint, while held.</summary>
    Sprint,

    /// <summary>Pause and resume.</summary>
    Pause,

    /// <summary>Open and close the dialogue history.</summary>
    History,

    /// <summary>Full screen and back.</summary>
    FullScreen,

    /// <summary>Save a screenshot.</summary>
    Screenshot,

    /// <summary>Skip, while held.</summary>
    Skip,

    /// <summary>Mute and sound on again.</summary>
    Mute,
}
