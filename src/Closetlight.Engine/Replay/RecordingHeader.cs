namespace Closetlight.Engine;

/// <summary>How a recorded run began: the game's version, the seed, the screen's size and the settings.</summary>
public sealed record RecordingHeader
{
    /// <summary>The version of the game that recorded the run.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The seed of the game's random numbers.</summary>
    public required int Seed { get; init; }

    /// <summary>The screen's width in pixels when the run began.</summary>
    public required int ScreenWidth { get; init; }

    /// <summary>The screen's height in pixels when the run began.</summary>
    public required int ScreenHeight { get; init; }

    /// <summary>The settings the run began with (only the game's own keys).</summary>
    public required IReadOnlyList<SettingValue> Settings { get; init; }
}

/// <summary>One setting: its key, whether it is a float or an int, and its value.</summary>
public readonly record struct SettingValue(string Key, bool IsFloat, double Value);
