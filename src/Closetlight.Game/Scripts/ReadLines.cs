using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The lines of the line table the player has read, on any run: kept in their own file beside the settings
/// (<see cref="FileName"/>), a store of the same kind, so written as safely (a whole new file, flushed, then renamed
/// over the old one). Skipping stops at a line not read before unless "skip unread text" is on, or the run skips
/// everything (<see cref="SkipUnreadThisRun"/>, the scripted player's <c>--skip</c>). A line counts as read by its
/// number, whatever the language it was read in.
/// </summary>
public sealed class ReadLines
{
    /// <summary>The file's name, in the settings file's folder.</summary>
    public const string FileName = "read.json";

    // Thirty lines to a stored int ("lines0" holds lines 0 to 29), so every stored value stays a plain positive number.
    private const int PerKey = 30;

    private readonly SettingsStore store;
    private readonly HashSet<int> read = [];

    private ReadLines(SettingsStore store)
    {
        this.store = store;
        for (int key = 0; key * PerKey < Lines.LineCount; key++)
        {
            int bits = store.GetInt(Key(key), 0);
            for (int i = 0; i < PerKey; i++)
            {
                if ((bits & (1 << i)) != 0)
                {
                    read.Add((key * PerKey) + i);
                }
            }
        }
    }

    /// <summary>The file the read lines are kept in.</summary>
    public string FilePath => store.FilePath;

    /// <summary>For this run only, skipping goes through unread lines too, whatever the setting says (not stored).</summary>
    public bool SkipUnreadThisRun { get; set; }

    /// <summary>The host's record of read lines, opened beside its settings file on first use.</summary>
    public static ReadLines Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Services.Get<ReadLines>() is { } known)
        {
            return known;
        }

        var folder = Path.GetDirectoryName(host.Settings.FilePath) ?? ".";
        var lines = new ReadLines(new SettingsStore(Path.Combine(folder, FileName), host.Log));
        host.Services.Add(lines);
        return lines;
    }

    /// <summary>True when line <paramref name="line"/> was read on this run or an earlier one.</summary>
    public bool WasRead(int line) => read.Contains(line);

    /// <summary>Remembers that line <paramref name="line"/> was read; the file is written only when it is new.</summary>
    public void Read(int line)
    {
        if (line < 0 || !read.Add(line))
        {
            return;
        }

        int key = line / PerKey;
        store.SetInt(Key(key), store.GetInt(Key(key), 0) | (1 << (line % PerKey)));
    }

    /// <summary>Whether skipping may go through line <paramref name="line"/>: read before, or unread text skipped too.</summary>
    public bool MaySkip(int line, SettingsStore settings) =>
        SkipUnreadThisRun || WasRead(line) || Reading.SkipUnread(settings);

    private static string Key(int key) => "lines" + key.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
