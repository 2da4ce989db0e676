using System.Globalization;
using System.Security.Cryptography;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Services;

namespace Closetlight.Replay;

/// <summary>
/// Every run's recording: a replay-&lt;time&gt;-&lt;random&gt;.clreplay in the sessions folder beside the session files,
/// of which the newest <see cref="Kept"/> stay.
/// </summary>
internal static class RunRecording
{
    /// <summary>How many recordings the sessions folder keeps (the oldest go when a run begins).</summary>
    public const int Kept = 10;

    /// <summary>The recordings' folder: the sessions folder of the application's folder.</summary>
    public static string Folder => LocalSessionRecorder.DefaultFolder(AppHost.Folder);

    /// <summary>
    /// Starts recording <paramref name="host"/> into a new file of <paramref name="folder"/> (null: <see cref="Folder"/>),
    /// after the oldest beyond <see cref="Kept"/> went. Null, said once on the host's log, where the folder cannot be written.
    /// </summary>
    public static FrameRecorder? Start(GameHost host, string? folder = null)
    {
        folder ??= Folder;
        var name = string.Create(CultureInfo.InvariantCulture, $"replay-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{RandomNumberGenerator.GetHexString(6, lowercase: true)}{RecordingFormat.Extension}");
        try
        {
            Directory.CreateDirectory(folder);
            Prune(folder);
            return new FrameRecorder(host, Path.Combine(folder, name), new GameStateProbe(host), SettingKeys.All, host.Options.Version ?? "unknown");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.WriteLine($"closetlight: this run is not recorded: {folder} cannot be written ({e.Message}).");
            return null;
        }
    }

    private static void Prune(string folder)
    {
        var old = new DirectoryInfo(folder).GetFiles("replay-*" + RecordingFormat.Extension)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(Kept - 1);
        foreach (var file in old)
        {
            file.Delete();
        }
    }
}
