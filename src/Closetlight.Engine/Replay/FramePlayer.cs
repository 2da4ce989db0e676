namespace Closetlight.Engine;

/// <summary>
/// Plays a <see cref="Recording"/> back as the host's <see cref="GameHost.Tap"/>: each frame gets the recorded duration
/// and the recorded input in place of the platform's, the screen takes the recorded size, and at each frame's end the
/// state's digest and the settings' changes are held against the recording. The first frame that differs is kept in
/// <see cref="Mismatch"/>, and playing stops there.
/// </summary>
public sealed class FramePlayer : IFrameTap, IDisposable
{
    private readonly GameHost host;
    private readonly IStateProbe probe;
    private readonly HashSet<string> settingKeys;
    private readonly List<(RecordedChapter Chapter, int Index)> frames = [];
    private readonly List<FrameEvent> changes = [];
    private int next;
    private int width;
    private int height;
    private RecordedFrame current;

    /// <summary>
    /// A player of <paramref name="recording"/> on <paramref name="host"/>, which must not have run a frame yet and
    /// must hold the recording's settings and seed; <paramref name="settingKeys"/> are the keys the recorder wrote
    /// down. The caller loads the first chapter's scene.
    /// </summary>
    /// <exception cref="InvalidOperationException">The host has run a frame or has a tap.</exception>
    public FramePlayer(GameHost host, Recording recording, IStateProbe probe, IReadOnlyCollection<string> settingKeys)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(recording);
        if (host.Time.FrameCount != 0 || host.Tap is not null)
        {
            throw new InvalidOperationException("A recording plays back from the host's first frame, on a host without a tap.");
        }

        this.host = host;
        this.probe = probe;
        this.settingKeys = new HashSet<string>(settingKeys, StringComparer.Ordinal);
        Recording = recording;
        foreach (var chapter in recording.Chapters)
        {
            for (int i = 0; i < chapter.Frames.Count; i++)
            {
                frames.Add((chapter, i));
            }
        }

        (width, height) = (recording.Header.ScreenWidth, recording.Header.ScreenHeight);
        host.Platform.Screen.SetResolution(width, height, host.Platform.Screen.FullScreen);
        host.Tap = this;
        host.Settings.Changed += OnSettingChanged;
    }

    /// <summary>The recording played.</summary>
    public Recording Recording { get; }

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed => next;

    /// <summary>True once every recorded frame has been played, or playing stopped at a mismatch.</summary>
    public bool Finished => next >= frames.Count || Mismatch is not null;

    /// <summary>The first frame whose state differs from the recording's, or null while all agree.</summary>
    public ReplayMismatch? Mismatch { get; private set; }

    /// <summary>The recorded frame being played (or last played).</summary>
    public RecordedFrame Current => current;

    /// <inheritdoc/>
    public float FrameTime(float platformSeconds)
    {
        if (next >= frames.Count)
        {
            throw new InvalidOperationException($"The recording holds {frames.Count} frames; there is no frame {next + 1} to play.");
        }

        var (chapter, index) = frames[next];
        current = chapter.Frames[index];
        foreach (var e in current.Events ?? [])
        {
            if (e.Kind == FrameEventKind.ScreenSized)
            {
                (width, height) = (e.Width, e.Height);
            }
        }

        // The recorded size in every frame: a window resized while it plays back would lay the touch controls and
        // the menus out anew, and the game would go another way.
        var screen = host.Platform.Screen;
        if (screen.Width != width || screen.Height != height)
        {
            screen.SetResolution(width, height, screen.FullScreen);
        }

        return current.Seconds;
    }

    /// <inheritdoc/>
    public void InputPolled(ref InputFrame raw) => raw = current.Input;

    /// <inheritdoc/>
    public void FrameEnded()
    {
        long number = frames[next].Chapter.FirstFrame + frames[next].Index;
        next++;
        var point = host.Scene is { } scene ? probe.Read(scene) : default;
        var recorded = (current.Events ?? []).Where(e => e.Kind == FrameEventKind.SettingChanged).Select(e => e.Setting).ToList();
        var made = changes.Select(e => e.Setting).ToList();
        changes.Clear();
        if (current.Digest is { } digest && point.Digest() != digest)
        {
            Mismatch = new ReplayMismatch(number, frames[next - 1].Chapter.Scene, point, $"the state's digest is {point.Digest():x8}, the recording's {digest:x8}");
        }
        else if (!recorded.SequenceEqual(made))
        {
            Mismatch = new ReplayMismatch(number, frames[next - 1].Chapter.Scene, point, $"the settings changed to [{Describe(made)}], the recording's to [{Describe(recorded)}]");
        }
    }

    /// <summary>Stops being the host's tap.</summary>
    public void Dispose()
    {
        if (host.Tap == this)
        {
            host.Tap = null;
        }

        host.Settings.Changed -= OnSettingChanged;
    }

    private void OnSettingChanged(string key)
    {
        if (settingKeys.Contains(key))
        {
            bool isFloat = host.Settings.IsFloat(key);
            changes.Add(new FrameEvent(FrameEventKind.SettingChanged, new SettingValue(key, isFloat, isFloat ? host.Settings.GetFloat(key, 0f) : host.Settings.GetInt(key, 0))));
        }
    }

    private static string Describe(List<SettingValue> values) =>
        string.Join(", ", values.Select(v => FormattableString.Invariant($"{v.Key} = {v.Value}")));
}

/// <summary>Where a playback first differed from its recording: the frame, its chapter's scene, the state the playback was in and what differed.</summary>
public sealed record ReplayMismatch(long Frame, string ChapterScene, ReplayPoint State, string What);
