using Closetlight.Engine;

namespace Closetlight.Desktop;

/// <summary>How the desktop window is opened.</summary>
internal sealed record DesktopOptions
{
    public int Width { get; init; } = 1120;

    public int Height { get; init; } = 832;

    /// <summary>
    /// Frames are paced by the settings' vertical sync and frame cap (see <see cref="FramePacer"/>); off for tests,
    /// benchmarks and fixed-frame runs, which draw as fast as they can whatever the settings say.
    /// </summary>
    public bool Paced { get; init; } = true;

    /// <summary>Every frame counts this long instead of the real time (screenshots at a game time, tests).</summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>Open the sound device (else the silent device).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Show raylib's info messages too (the window and the sound device opening and closing).</summary>
    public bool RaylibInfo { get; init; }

    /// <summary>Where problems are reported.</summary>
    public TextWriter Log { get; init; } = Console.Error;

    /// <summary>An input source that replaces the keyboard, mouse and touch (the scripted player), or null.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The window's icon, a PNG file (null: the system's).</summary>
    public string? IconFile { get; init; }

    /// <summary>The start's milestones are written here (--trace-start), or null.</summary>
    public StartTrace? Trace { get; init; }
}
