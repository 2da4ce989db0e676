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

/// <summary>A scene's part of a run: the scene, the number of its first frame and its frames.</summary>
public sealed record RecordedChapter(string Scene, long FirstFrame, List<RecordedFrame> Frames);

/// <summary>How a recorded run ended: after which frame, why ("quit", "error", "closed") and in what state.</summary>
public sealed record RecordingEnd(long LastFrame, string Reason, ReplayPoint Reached);
