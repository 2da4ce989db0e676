using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// What a player's bug report needs when the game stopped on an error: the version, the operating system, the scene,
/// the scene script's step, the last lines shown, the language and the exception with its stack. Written as a small
/// text file into crashes/ of the application's folder in the user's data folder. No key or setting value that is
/// secret goes into it: the values given as secrets are replaced wherever they appear (an exception's message may
/// quote one), and no setting but the language is written.
/// </summary>
public sealed record CrashReport
{
    /// <summary>The file in the crashes folder that names the report the next start has not told of yet.</summary>
    public const string UnreadFile = "unread";

    private const string Hidden = "(hidden)";

    /// <summary>When the game stopped (UTC).</summary>
    public required DateTimeOffset At { get; init; }

    /// <summary>The game's version, or "unknown".</summary>
    public required string Version { get; init; }

    /// <summary>The operating system and the runtime.</summary>
    public required string OperatingSystem { get; init; }

    /// <summary>The scene that ran, or null before the first.</summary>
    public required string? Scene { get; init; }

    /// <summary>The number of the scene script's next step, or null outside a story scene.</summary>
    public required int? Step { get; init; }

    /// <summary>The language index the player chose.</summary>
    public required int Language { get; init; }

    /// <summary>The last lines shown, oldest first.</summary>
    public required IReadOnlyList<string> LastLines { get; init; }

    /// <summary>The error.</summary>
    public required Exception Error { get; init; }

    /// <summary>
    /// The player's home folder, written "~" wherever the report would name it (an install or data folder under it, a
    /// path in an error's message): a report sent on names no user. Null or too short a folder to be one: none.
    /// </summary>
    public string? Home { get; init; } = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The file name of the run's recording beside the report (set by <see cref="Write"/>), or null for none.</summary>
    public string? RecordingName { get; init; }

    /// <summary>The recording that goes beside the report <paramref name="reportPath"/>: the same name, ending in .clreplay.</summary>
    public static string RecordingBeside(string reportPath) => Path.ChangeExtension(reportPath, RecordingFormat.Extension);

    /// <summary>The crashes folder in the application's folder <paramref name="appFolder"/> of the user's data folder.</summary>
    public static string DefaultFolder(string appFolder) => Path.Combine(SettingsPaths.AppDataFolder(appFolder), "crashes");

    /// <summary>The report of <paramref name="error"/> in the state <paramref name="host"/> is in now.</summary>
    public static CrashReport Of(GameHost host, Exception error)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scene = host.Scene;
        int language = SettingKeys.DefaultLanguage;
        try
        {
            language = ChosenLanguage.Current(host.Settings).Index;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The report is written whatever else is broken; the language is only a hint.
        }

        return new CrashReport
        {
            At = DateTimeOffset.UtcNow,
            Version = host.Options.Version ?? "unknown",
            OperatingSystem = $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}",
            Scene = scene?.Name,
            Step = scene?.FindComponent<ISceneScript>()?.Step,
            Language = language,
            LastLines = host.Services.Get<ShownLines>()?.Latest.ToList() ?? [],
            Error = error,
        };
    }

    /// <summary>The report as text, with every one of <paramref name="secrets"/> replaced.</summary>
    public string Text(IEnumerable<string> secrets)
    {
        var w = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        w.AppendLine("Closetlight crash report");
        w.AppendLine(c, $"Time: {At.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss'Z'}");
        w.AppendLine(c, $"Version: {Version}");
        w.AppendLine(c, $"Operating system: {OperatingSystem}");
        w.AppendLine(c, $"Scene: {Scene ?? "(none)"}");
        w.AppendLine(c, $"Scene script step: {(Step is { } s ? s.ToString(c) : "(no scene script)")}");
        w.AppendLine(c, $"Language: {Language} ({Languages.OrEnglish(Language).EnglishName})");
        w.AppendLine("Last lines shown:");
        if (LastLines.Count == 0)
        {
            w.AppendLine("  (none)");
        }

        foreach (var line in LastLines)
        {
            w.AppendLine(c, $"  {line}");
        }

        if (RecordingName is { } recording)
        {
            w.AppendLine(c, $"Recording: {recording} (beside this report; the whole run, up to the error)");
            w.AppendLine(c, $"Play it back: Closetlight --replay {recording}");
        }

        w.AppendLine("Error:");
        w.AppendLine(Error.ToString());
        return HideHome(Scrub(w.ToString(), secrets), Home);
    }

    /// <summary>
    /// <paramref name="text"/> with the folder <paramref name="home"/> written "~" wherever it begins a path (the home
    /// itself, or a path under it; "/home/ann" in "/home/anna" is left alone).
    /// </summary>
    public static string HideHome(string text, string? home)
    {
        ArgumentNullException.ThrowIfNull(text);
        home = home?.TrimEnd('/', '\\');
        if (string.IsNullOrEmpty(home) || home.Length < 2)
        {
            return text;
        }

        var comparison = System.OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var w = new StringBuilder(text.Length);
        int from = 0;
        for (int at = text.IndexOf(home, comparison); at >= 0; at = text.IndexOf(home, from, comparison))
        {
            int end = at + home.Length;
            bool whole = end == text.Length || !IsNameChar(text[end]);
            bool starts = at == 0 || !IsNameChar(text[at - 1]);
            w.Append(text, from, at - from).Append(whole && starts ? "~" : text.Substring(at, home.Length));
            from = end;
        }

        return w.Append(text, from, text.Length - from).ToString();
    }

    // A letter of a folder's name rather than what ends a path: a separator, a space, a quote, a colon.
    private static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c is '_' or '-' or '.';

    /// <summary>
    /// Writes the report into <paramref name="folder"/> as crash-&lt;time&gt;-&lt;random&gt;.txt, with a copy of the
    /// run's <paramref name="recording"/> (when there is one) beside it under the same name (<see cref="RecordingBeside"/>),
    /// marks it as the one the next start tells of, and returns its path. A recording that cannot be copied leaves the
    /// report without it. A report written but not marked (the mark's path is a folder, say) is still written:
    /// <paramref name="notMarked"/> then says why the next start will not tell of it.
    /// </summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of rights.</exception>
    public string Write(string folder, IEnumerable<string> secrets, out string? notMarked, string? recording = null)
    {
        Directory.CreateDirectory(folder);
        var name = string.Create(CultureInfo.InvariantCulture, $"crash-{At.UtcDateTime:yyyyMMdd-HHmmss}-{RandomNumberGenerator.GetHexString(6, lowercase: true)}.txt");
        var file = Path.GetFullPath(Path.Combine(folder, name));
        var report = this;
        if (recording is not null)
        {
            try
            {
                File.Copy(recording, RecordingBeside(file), overwrite: true);
                report = this with { RecordingName = Path.GetFileName(RecordingBeside(file)) };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The report matters more than its recording; it goes without, and the crash guard says where the recording is.
            }
        }

        File.WriteAllText(file, report.Text(secrets));
        var mark = Path.Combine(folder, UnreadFile);
        notMarked = null;
        try
        {
            File.WriteAllText(mark, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notMarked = Directory.Exists(mark) ? $"{mark} is a folder, not a file" : $"{mark} cannot be written ({e.Message})";
        }

        return file;
    }

    /// <summary>
    /// The report the last run left in <paramref name="folder"/> that no start has told of yet, or null; the mark is
    /// taken away, so each report is told of once. A mark whose report is gone is taken away too.
    /// </summary>
    public static string? TakeUnread(string folder)
    {
        var mark = Path.Combine(folder, UnreadFile);
        try
        {
            if (!File.Exists(mark))
            {
                return null;
            }

            var report = FileBounds.ReadAllText(mark).Trim();
            File.Delete(mark);
            return report.Length > 0 && File.Exists(report) ? report : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary><paramref name="text"/> with every secret of at least four characters replaced by "(hidden)".</summary>
    public static string Scrub(string text, IEnumerable<string> secrets)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(secrets);

        // The longest first, so that a secret inside a longer one leaves none of the longer one behind.
        foreach (var secret in secrets.Where(s => s is { Length: >= 4 }).Distinct().OrderByDescending(s => s.Length))
        {
            text = text.Replace(secret, Hidden, StringComparison.Ordinal);
        }

        return text;
    }
}
