using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Every piece of story text, 24 languages by 214 lines: the line table of the current host
/// (<see cref="GameHost.Current"/>), which it loads through its resource store (<see cref="LineTable"/>), read in
/// the language stored in that host's settings.
/// </summary>
public static class Lines
{
    /// <summary>Number of lines (columns).</summary>
    public const int LineCount = 214;

    /// <summary>The current host's table, row (language) first; shared, not to be modified.</summary>
    public static string[,] lines => LineTable.Of(CurrentHost().Resources).Cells;

    /// <summary>
    /// The cell of line <paramref name="index"/> of the current host's table, in the language stored in its settings
    /// under "language" (default 0), read on every call. A line outside the table is an
    /// <see cref="IndexOutOfRangeException"/>; a stored language outside it reads as English (see
    /// <see cref="ChosenLanguage.Current(SettingsStore)"/>).
    /// </summary>
    public static string getLine(int index)
    {
        var host = CurrentHost();
        var table = LineTable.Of(host.Resources).Cells;
        int language = ChosenLanguage.Current(host.Settings).Index;
#pragma warning disable CA2201 // A table answers an index outside it with the index error, as callers expect.
        if ((uint)index >= LineCount)
        {
            throw new IndexOutOfRangeException($"Line {index} is outside the line table (0 to {LineCount - 1}).");
        }
#pragma warning restore CA2201

        return table[language, index];
    }

    private static GameHost CurrentHost() =>
        GameHost.Current ?? throw new InvalidOperationException("No game host runs on this thread: the line table and the stored language are a host's.");
}
