namespace Closetlight.Engine;

/// <summary>
/// A run as a <see cref="FrameRecorder"/> wrote it down: how it began (<see cref="Header"/>), its chapters (one per
/// scene loaded, each with its frames) and how it ended (<see cref="End"/>, null when the run was stopped from
/// outside before it could say).
/// </summary>
public sealed class Recording
{
    /// <summary>A recording of <paramref name="header"/>, its <paramref name="chapters"/> and <paramref name="end"/>.</summary>
    public Recording(RecordingHeader header, IReadOnlyList<RecordedChapter> chapters, RecordingEnd? end)
    {
        Header = header;
        Chapters = chapters;
        End = end;
    }

    /// <summary>How the run began.</summary>
    public RecordingHeader Header { get; }

    /// <summary>The chapters, oldest first.</summary>
    public IReadOnlyList<RecordedChapter> Chapters { get; }

    /// <summary>How the run ended, or null when the file stops without saying (a run killed from outside).</summary>
    public RecordingEnd? End { get; }

    /// <summary>The number of the last frame recorded (0 for none).</summary>
    public long LastFrame => Chapters.Count == 0 ? 0 : Chapters[^1].FirstFrame + Chapters[^1].Frames.Count - 1;
}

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

/// <summary>What kind of thing a <see cref="FrameEvent"/> tells.</summary>
public enum FrameEventKind
{
    /// <summary>A setting changed in the frame (<see cref="FrameEvent.Setting"/>).</summary>
    SettingChanged = 1,

    /// <summary>The screen had a new size when the frame began (<see cref="FrameEvent.Width"/>, <see cref="FrameEvent.Height"/>).</summary>
    ScreenSized = 2,
}

/// <summary>Something besides input that a frame recorded: a setting's change or the screen's new size.</summary>
public readonly record struct FrameEvent(FrameEventKind Kind, SettingValue Setting = default, int Width = 0, int Height = 0);

/// <summary>One recorded frame: its duration, the devices' input, the digest of the state it ended in, its events.</summary>
public struct RecordedFrame
{
    /// <summary>The frame's duration as the platform paced it.</summary>
    public float Seconds;

    /// <summary>The input source's report, before anything mapped it.</summary>
    public InputFrame Input;

    /// <summary>The <see cref="ReplayPoint.Digest"/> of the state at the frame's end; null for a frame that did not end (the game stopped on an error in it).</summary>
    public uint? Digest;

    /// <summary>The frame's settings changes and screen size, or null for none.</summary>
    public FrameEvent[]? Events;
}

/// <summary>A scene's part of a run: the scene, the number of its first frame and its frames.</summary>
public sealed record RecordedChapter(string Scene, long FirstFrame, List<RecordedFrame> Frames);

/// <summary>How a recorded run ended: after which frame, why ("quit", "error", "closed") and in what state.</summary>
public sealed record RecordingEnd(long LastFrame, string Reason, ReplayPoint Reached);
