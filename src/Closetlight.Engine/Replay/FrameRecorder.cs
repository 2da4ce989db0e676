namespace Closetlight.Engine;

/// <summary>
/// Writes a run down as it is played (<see cref="RecordingFormat"/>): each frame's duration, the devices' input as
/// they reported it, the digest of the state it ended in, the settings' changes and the screen's size, by chapter
/// (one per scene loaded). It is the host's <see cref="GameHost.Tap"/> from before the first frame to
/// <see cref="Close"/>.
/// </summary>
/// <remarks>
/// Frames are appended to the file in blocks of <see cref="FramesPerBlock"/>, so a run killed from outside loses at
/// most the frames of its last block. When the file would grow past its limit the oldest chapters are dropped (the
/// file is written anew beside itself and moved over the old), never the chapter that is being played. Nothing is
/// written that names the player or the machine: the game's version, the seed, the screen's size, the game's own
/// settings (only the keys it is given) and the input. A file that cannot be written is said once on the host's log,
/// and recording stops; the game goes on.
/// </remarks>
public sealed class FrameRecorder : IFrameTap, IDisposable
{
    /// <summary>The largest a recording grows: 8 MB.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    /// <summary>Frames per block: at most these are lost when the run is killed.</summary>
    public const int FramesPerBlock = 60;

    private readonly GameHost host;
    private readonly IStateProbe probe;
    private readonly HashSet<string> settingKeys;
    private readonly long maxBytes;
    private readonly byte[] start;
    private readonly List<List<byte[]>> chapters = [];
    private readonly List<RecordedFrame> pending = [];
    private readonly List<FrameEvent> events = [];
    private FileStream? stream;
    private long written;
    private long pendingFirst = 1;
    private RecordedFrame current;
    private bool inFrame;
    private string? nextChapter;
    private int screenWidth;
    private int screenHeight;

    /// <summary>
    /// Starts recording <paramref name="host"/> into <paramref name="file"/> (made anew), before its first frame and
    /// its first scene; <paramref name="settingKeys"/> are the settings written down (no other key is), and
    /// <paramref name="gameVersion"/> goes into the header.
    /// </summary>
    /// <exception cref="InvalidOperationException">The host has already run a frame or loaded a scene, or has a tap.</exception>
    /// <exception cref="IOException">The file cannot be made.</exception>
    public FrameRecorder(GameHost host, string file, IStateProbe probe, IReadOnlyCollection<string> settingKeys, string gameVersion, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Time.FrameCount != 0 || host.Scene is not null || host.Tap is not null)
        {
            throw new InvalidOperationException("A recording begins before the host's first frame and scene, on a host without a tap.");
        }

        this.host = host;
        this.probe = probe;
        this.settingKeys = new HashSet<string>(settingKeys, StringComparer.Ordinal);
        this.maxBytes = maxBytes;
        FilePath = Path.GetFullPath(file);
        screenWidth = host.Platform.Screen.Width;
        screenHeight = host.Platform.Screen.Height;
        var header = new RecordingHeader
        {
            GameVersion = gameVersion,
            Seed = host.Random.Seed,
            ScreenWidth = Math.Max(1, screenWidth),
            ScreenHeight = Math.Max(1, screenHeight),
            Settings = Settings(host.Settings),
        };
        start = [.. RecordingFormat.Preamble(), .. RecordingFormat.Block(RecordingFormat.HeaderBlock, RecordingJson.Header(header))];
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
        Append(start);
        host.Tap = this;
        host.SceneLoaded += OnSceneLoaded;
        host.Settings.Changed += OnSettingChanged;
    }

    /// <summary>The recording's file.</summary>
    public string FilePath { get; }

    /// <summary>True until <see cref="Close"/>, or until the file could not be written.</summary>
    public bool IsRecording => stream is not null;

    /// <summary>The number of the first frame of the chapter being recorded (0 before the first scene).</summary>
    public long ChapterFirstFrame { get; private set; }

    /// <summary>Chapters dropped from the front to keep the file under its limit.</summary>
    public int ChaptersDropped { get; private set; }

    /// <inheritdoc/>
    public float FrameTime(float platformSeconds)
    {
        inFrame = true;
        current = new RecordedFrame { Seconds = platformSeconds };
        var screen = host.Platform.Screen;
        if (screen.Width != screenWidth || screen.Height != screenHeight)
        {
            screenWidth = screen.Width;
            screenHeight = screen.Height;
            events.Add(new FrameEvent(FrameEventKind.ScreenSized, Width: screenWidth, Height: screenHeight));
        }

        return platformSeconds;
    }

    /// <inheritdoc/>
    public void InputPolled(ref InputFrame raw) => current.Input = raw;

    /// <inheritdoc/>
    public void FrameEnded()
    {
        if (host.Scene is { } scene)
        {
            current.Digest = probe.Read(scene).Digest();
        }

        EndFrame();
        if (nextChapter is { } name)
        {
            nextChapter = null;
            BeginChapter(name);
        }
    }

    /// <summary>
    /// Ends the recording with its end block, saying <paramref name="reason"/> ("quit", "closed", "error") and the
    /// state reached. A frame that an error cut short is kept without a digest, so that playing the recording back
    /// runs into the same error. Later calls do nothing.
    /// </summary>
    public void Close(string reason)
    {
        if (host.Tap == this)
        {
            host.Tap = null;
        }

        host.SceneLoaded -= OnSceneLoaded;
        host.Settings.Changed -= OnSettingChanged;
        if (stream is null)
        {
            return;
        }

        if (inFrame)
        {
            current.Digest = null;
            EndFrame();
        }

        FlushFrames();
        var reached = host.Scene is { } scene ? probe.Read(scene) : new ReplayPoint("", null, null, null, null, null);
        Add(RecordingFormat.Block(RecordingFormat.EndBlock, RecordingJson.End(new RecordingEnd(pendingFirst - 1, reason, reached))));
        stream?.Dispose();
        stream = null;
    }

    /// <summary>Closes the recording as a run that quit.</summary>
    public void Dispose() => Close("quit");

    private void EndFrame()
    {
        inFrame = false;
        if (events.Count > 0)
        {
            current.Events = [.. events];
            events.Clear();
        }

        pending.Add(current);
        if (pending.Count >= FramesPerBlock)
        {
            FlushFrames();
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (inFrame)
        {
            // The frame that asked for the scene belongs to the chapter it ends: the new one begins after it.
            nextChapter = scene.Name;
            return;
        }

        BeginChapter(scene.Name);
    }

    private void BeginChapter(string scene)
    {
        FlushFrames();
        ChapterFirstFrame = host.Time.FrameCount + 1;
        chapters.Add([]);
        Add(RecordingFormat.Block(RecordingFormat.ChapterBlock, RecordingJson.Chapter(scene, ChapterFirstFrame)));
    }

    private void OnSettingChanged(string key)
    {
        if (settingKeys.Contains(key))
        {
            events.Add(new FrameEvent(FrameEventKind.SettingChanged, Value(host.Settings, key, host.Settings.IsFloat(key))));
        }
    }

    private void FlushFrames()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var block = RecordingFormat.Block(RecordingFormat.FramesBlock, FrameCodec.Encode(pendingFirst, pending));
        pendingFirst += pending.Count;
        pending.Clear();
        Add(block);
    }

    private void Add(byte[] block)
    {
        if (stream is null)
        {
            return;
        }

        if (chapters.Count == 0)
        {
            // Frames before the first scene have nowhere to go; the first chapter starts the story.
            return;
        }

        if (written + block.Length > maxBytes && !DropOldest(block.Length))
        {
            Stop(FormattableString.Invariant($"its chapter in '{host.Scene?.Name}' alone outgrew the limit of {maxBytes} bytes"));
            return;
        }

        if (stream is null)
        {
            return;
        }

        chapters[^1].Add(block);
        Append(block);
    }

    private bool DropOldest(long more)
    {
        long kept = start.Length + chapters[^1].Sum(b => (long)b.Length);
        if (kept + more > maxBytes)
        {
            return false;
        }

        while (chapters.Count > 1 && written + more > maxBytes)
        {
            written -= chapters[0].Sum(b => (long)b.Length);
            chapters.RemoveAt(0);
            ChaptersDropped++;
        }

        // Written beside the file and moved over it: a kill meanwhile leaves the old file whole.
        var temp = FilePath + ".tmp";
        try
        {
            stream!.Dispose();
            using (var fresh = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fresh.Write(start);
                foreach (var b in chapters.SelectMany(c => c))
                {
                    fresh.Write(b);
                }
            }

            File.Move(temp, FilePath, overwrite: true);
            stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            written = stream.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream = null;
            Stop(e.Message);
            return true;
        }
    }

    private void Append(byte[] block)
    {
        try
        {
            stream!.Write(block);
            stream.Flush();
            written += block.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e.Message);
        }
    }

    private void Stop(string why)
    {
        host.Log.WriteLine($"closetlight: the recording {FilePath} stops ({why}); the game goes on.");
        stream?.Dispose();
        stream = null;
    }

    private List<SettingValue> Settings(SettingsStore store)
    {
        var values = new List<SettingValue>();
        values.AddRange(store.Ints.Where(p => settingKeys.Contains(p.Key)).Select(p => new SettingValue(p.Key, false, p.Value)));
        values.AddRange(store.Floats.Where(p => settingKeys.Contains(p.Key)).Select(p => new SettingValue(p.Key, true, p.Value)));
        return values;
    }

    private static SettingValue Value(SettingsStore store, string key, bool isFloat) => isFloat
        ? new SettingValue(key, true, store.GetFloat(key, 0f))
        : new SettingValue(key, false, store.GetInt(key, 0));
}
