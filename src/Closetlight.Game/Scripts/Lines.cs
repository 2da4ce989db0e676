using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Every piece of story text, 24 languages by 214 lines: a host's line table, which it loads through its resource
/// store (<see cref="LineTable"/>), read in the language stored in that host's settings. Components ask through
/// their scene (<see cref="Line(Scene, int)"/>); <see cref="getLine"/> and <see cref="lines"/>, which take no scene, are thin
/// fronts over the host that runs on this thread (<see cref="ThisThread"/>).
/// </summary>
public static class Lines
{
    /// <summary>Number of lines (columns).</summary>
    public const int LineCount = 214;

    /// <summary>The current host's table, row (language) first; shared, not to be modified.</summary>
    public static string[,] lines => LineTable.Of(ThisThread.Host("the line table").Resources).Cells;

    /// <summary>
    /// The cell of line <paramref name="index"/> of the current host's table, in the language stored in its settings
    /// under "language" (default 0), read on every call. A line outside the table is an
    /// <see cref="IndexOutOfRangeException"/>; a stored language outside it reads as English (see
    /// <see cref="ChosenLanguage.Current(SettingsStore)"/>).
    /// </summary>
    public static string getLine(int index) => Cell(ThisThread.Host("the line table"), index);

    /// <summary>The cell of line <paramref name="index"/> in <paramref name="scene"/>'s table and stored language, as <see cref="getLine"/>.</summary>
    public static string Line(Scene scene, int index)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Cell(scene.Host, index);
    }

    private static string Cell(GameHost host, int index)
    {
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
}
