namespace Closetlight.Engine;

/// <summary>What a sound is to the player, and so which of the sound levels plays it (<see cref="SoundLevels"/>).</summary>
public enum SoundKind
{
    /// <summary>Footsteps, doors, ambient loops and every sound that is neither music nor a voice.</summary>
    Effects = 0,

    /// <summary>The music beds.</summary>
    Music = 1,

    /// <summary>The speakers' voice blips.</summary>
    Voices = 2,
}
