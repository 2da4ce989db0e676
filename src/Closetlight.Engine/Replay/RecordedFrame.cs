namespace Closetlight.Engine;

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
