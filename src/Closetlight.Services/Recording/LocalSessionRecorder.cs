using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Services;

/// <summary>
/// The session-recording SDK's local stand-in: once started it writes one session file, a small JSON
/// document with the start time, the scenes loaded, a frame-time summary and counts of input events,
/// to sessions/ in the application's folder of the user's data folder (<see cref="DefaultFolder"/>).
/// </summary>
/// <remarks>
/// The file is written when recording starts, every <see cref="FlushSeconds"/> of real time and when the
/// recorder is disposed (with the host), each time whole (a new file moved over the old), so a crash leaves
/// the last complete copy. The API key is never kept or written: the file holds an 8-digit hash of it, so that
/// sessions of different keys can be told apart. A file that cannot be written is reported once to the host's
/// log (naming the file, not the key) and recording stops; the game goes on.
/// </remarks>
public sealed class LocalSessionRecorder : ISessionRecorder, IDisposable
{
    /// <summary>Seconds of real time between rewrites of the session file.</summary>
    public const float FlushSeconds = 30f;

    private readonly GameHost host;
    private readonly string folder;
    private readonly SessionStats stats = new();
    private readonly List<(string Name, double At)> scenes = [];
    private string keyHash = "";
    private DateTimeOffset started;
    private double startedAt;
    private double nextFlushAt;
    private bool disposed;

    /// <summary>
    /// A recorder on <paramref name="host"/> that writes into <paramref name="folder"/> (null: <see cref="DefaultFolder"/>
    /// of the host's <see cref="GameHostOptions.AppFolder"/>).
    /// </summary>
    /// <exception cref="ArgumentException">No folder is given and the host has no application folder.</exception>
    public LocalSessionRecorder(GameHost host, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        this.folder = folder
            ?? (host.Options.AppFolder is { Length: > 0 } app
                ? DefaultFolder(app)
                : throw new ArgumentException("The session recorder has no folder: none is given and GameHostOptions.AppFolder is not set.", nameof(folder)));
    }

    /// <summary>The session folder: sessions/ in the application's folder <paramref name="appFolder"/> of the user's data folder (XDG_DATA_HOME or ~/.local/share on Linux).</summary>
    public static string DefaultFolder(string appFolder) => Path.Combine(SettingsPaths.AppDataFolder(appFolder), "sessions");

    /// <inheritdoc/>
    public bool IsRecording { get; private set; }

    /// <summary>The session file, once recording has started.</summary>
    public string? SessionFile { get; private set; }

    /// <summary>An 8-digit hexadecimal hash of an API key (the first four bytes of its SHA-256).</summary>
    public static string ShortHash(string apiKey) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(apiKey)).AsSpan(0, 4));

    /// <inheritdoc/>
    public SessionRecordingOptions CreateOptions(string apiKey) => new(apiKey);

    /// <inheritdoc/>
    public void SetupAndStart(SessionRecordingOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (IsRecording || disposed)
        {
            return;
        }

        keyHash = ShortHash(options.ApiKey);
        started = DateTimeOffset.UtcNow;
        startedAt = host.Time.UnscaledTime;
        nextFlushAt = startedAt + FlushSeconds;
        var name = string.Create(CultureInfo.InvariantCulture, $"session-{started:yyyyMMdd-HHmmss}-{RandomNumberGenerator.GetHexString(6, lowercase: true)}.json");
        SessionFile = Path.Combine(folder, name);
        IsRecording = true;
        if (host.Scene is { } current)
        {
            scenes.Add((current.Name, 0));
        }

        host.FrameBegun += OnFrame;
        host.SceneLoaded += OnSceneLoaded;
        Write(ended: false);
    }

    /// <summary>Writes the session file now (also done on its own every <see cref="FlushSeconds"/>).</summary>
    public void Flush()
    {
        if (IsRecording)
        {
            Write(ended: false);
        }
    }

    /// <summary>Writes the finished session file and stops recording.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (IsRecording)
        {
            Write(ended: true);
            Stop();
        }
    }

    private void OnFrame()
    {
        var time = host.Time;
        stats.AddFrame(time.UnscaledDeltaTime, in host.Input.Frame);
        if (time.UnscaledTime >= nextFlushAt)
        {
            nextFlushAt = time.UnscaledTime + FlushSeconds;
            Write(ended: false);
        }
    }

    private void OnSceneLoaded(Scene scene) => scenes.Add((scene.Name, host.Time.UnscaledTime - startedAt));

    private void Stop()
    {
        IsRecording = false;
        host.FrameBegun -= OnFrame;
        host.SceneLoaded -= OnSceneLoaded;
    }

    private void Write(bool ended)
    {
        var file = SessionFile!;
        try
        {
            Directory.CreateDirectory(folder);
            var temp = file + ".tmp";
            File.WriteAllBytes(temp, Document(ended));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.WriteLine($"session recording: cannot write {file}: {e.Message}; recording stops.");
            Stop();
        }
    }

    private byte[] Document(bool ended)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteString("started", started.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("apiKeyHash", keyHash);
            w.WriteNumber("realSeconds", Math.Round(host.Time.UnscaledTime - startedAt, 3));
            w.WriteBoolean("ended", ended);
            if (host.Options.Version is { } version)
            {
                w.WriteString("version", version);
            }

            w.WriteStartArray("scenes");
            foreach (var (name, at) in scenes)
            {
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteNumber("atSeconds", Math.Round(at, 3));
                w.WriteEndObject();
            }

            w.WriteEndArray();
            stats.WriteFrames(w);
            stats.WriteInput(w);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
