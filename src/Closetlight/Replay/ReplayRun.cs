using System.Globalization;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Replay;

/// <summary>
/// Plays a recording back on a host made for it (the recording's seed, a settings file holding the recording's
/// settings) and says where it ended: the scene, the script's step and the last line shown, held against what the
/// recording says it reached.
/// </summary>
internal static class ReplayRun
{
    /// <summary>The exit code of a replay that ran into the error its run stopped on, as recorded.</summary>
    public const int ErrorReproduced = CrashGuard.CrashExitCode;

    /// <summary>
    /// Why <paramref name="recording"/> cannot be played from its first frame, or null when it can: a run is played
    /// from its beginning, and a recording whose first chapters were dropped for size begins later.
    /// </summary>
    public static string? WhyUnplayable(Recording recording, string file)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (recording.Chapters.All(c => c.Frames.Count == 0))
        {
            return $"the recording {file} holds no frames";
        }

        var first = recording.Chapters[0];
        return first.FirstFrame == 1
            ? null
            : $"the recording {file} begins at frame {first.FirstFrame} in '{first.Scene}': its first chapters were dropped to keep it under {FrameRecorder.DefaultMaxBytes / (1024 * 1024)} MB, and a run plays back only from its beginning";
    }

    /// <summary>Writes the settings a recording began with into a new settings file at <paramref name="path"/>.</summary>
    public static void WriteSettings(string path, RecordingHeader header) => ApplySettings(new SettingsStore(path), header);

    /// <summary>Stores the settings a recording began with in <paramref name="store"/>.</summary>
    public static void ApplySettings(SettingsStore store, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(header);
        foreach (var s in header.Settings)
        {
            if (s.IsFloat)
            {
                store.SetFloat(s.Key, (float)s.Value);
            }
            else
            {
                store.SetInt(s.Key, (int)s.Value);
            }
        }
    }

    /// <summary>
    /// Plays <paramref name="recording"/> on <paramref name="host"/> (which has not run a frame) to its last frame.
    /// Returns 0 when every frame agreed and the end is the recorded one, 1 at the first frame that differs (named on
    /// <paramref name="errors"/>), <see cref="ErrorReproduced"/> when the recorded run's error came back in its frame.
    /// </summary>
    public static int Play(GameHost host, Recording recording, string file, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(recording);
        if (WhyUnplayable(recording, file) is { } why)
        {
            errors.WriteLine($"closetlight: {why}; nothing was played.");
            return 1;
        }

        var probe = new GameStateProbe(host);
        using var player = new FramePlayer(host, recording, probe, SettingKeys.All);
        try
        {
            host.LoadScene(FirstScene(recording));
            while (!player.Finished && !host.QuitRequested)
            {
                host.RunFrame();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed(host, probe, recording, player, e, output, errors);
        }

        if (player.Mismatch is { } m)
        {
            errors.WriteLine($"closetlight: the replay differs from the recording {file} at frame {m.Frame} (in the chapter of '{m.ChapterScene}'): {m.What}. The replay was at {m.State}.");
            return 1;
        }

        var reached = probe.Read(host.Scene!);
        string last = LastLine(host);
        if (player.FramesPlayed < recording.LastFrame)
        {
            errors.WriteLine($"closetlight: the replay stopped at frame {player.FramesPlayed} of {recording.LastFrame} (the game quit), at {reached}{last}.");
            return 1;
        }

        if (recording.End is not { } end)
        {
            output.WriteLine($"replay: played {player.FramesPlayed} frames, every one as recorded, to {reached}{last}; the recording ends there without an end (its run was stopped from outside).");
            return 0;
        }

        if (end.Reached != reached)
        {
            errors.WriteLine($"closetlight: the replay ended at {reached}{last}, but the recording {file} says its run reached {end.Reached}.");
            return 1;
        }

        if (end.Reason == "error")
        {
            errors.WriteLine($"closetlight: the replay played all {player.FramesPlayed} frames without the error its run stopped on; it ended at {reached}{last}.");
            return 1;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay: played {player.FramesPlayed} frames, every one as recorded, to {reached}{last} (the run {end.Reason} there)."));
        return 0;
    }

    /// <summary>The scene the first frame ran in: the last one loaded before it (a scene loaded and left before any frame ran plays no part).</summary>
    private static string FirstScene(Recording recording) => recording.Chapters.Last(c => c.FirstFrame == 1).Scene;

    private static int Failed(GameHost host, GameStateProbe probe, Recording recording, FramePlayer player, Exception e, TextWriter output, TextWriter errors)
    {
        var at = host.Scene is { } scene ? probe.Read(scene).ToString() : "no scene";
        if (recording.End?.Reason == "error" && player.FramesPlayed == recording.LastFrame - 1 && player.Current.Digest is null)
        {
            output.WriteLine($"replay: the run's error came back in frame {recording.LastFrame}, as recorded, at {at}{LastLine(host)}:");
            errors.WriteLine(e.ToString());
            return ErrorReproduced;
        }

        errors.WriteLine($"closetlight: the replay stopped on an error in frame {player.FramesPlayed + 1} at {at}, where its run went on: {e}");
        return 1;
    }

    private static string LastLine(GameHost host) =>
        host.Services.Get<ShownLines>()?.Latest.LastOrDefault() is { } line ? $", the last line shown {line}" : "";
}
