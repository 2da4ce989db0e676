using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The line table: every piece of story text, 24 languages by 214 lines, read once, completely, from
/// Resources/Lines/&lt;code&gt;.json before the first line is asked for, and never changed afterwards.
/// </summary>
public static class Lines
{
    /// <summary>Number of lines (columns).</summary>
    public const int LineCount = 214;

    private static readonly Lazy<string[,]> Table = new(() => Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Lines")));

    /// <summary>The table, row (language) first.</summary>
    public static string[,] lines => Table.Value;

    /// <summary>
    /// The cell of line <paramref name="index"/> in the language stored under "language" (default 0),
    /// read from <paramref name="settings"/> on every call. A line or a stored language outside the table
    /// is an <see cref="IndexOutOfRangeException"/>; there is no fallback.
    /// </summary>
    public static string getLine(SettingsStore settings, int index)
    {
#pragma warning disable CA2201 // A table answers an index outside it with the index error, as callers expect.
        int language = settings.GetInt("language", 0);
        var table = lines;
        if ((uint)language >= Languages.Count)
        {
            throw new IndexOutOfRangeException($"The stored language {language} is outside the line table (0 to {Languages.Count - 1}).");
        }

        if ((uint)index >= LineCount)
        {
            throw new IndexOutOfRangeException($"Line {index} is outside the line table (0 to {LineCount - 1}).");
        }

#pragma warning restore CA2201
        return table[language, index];
    }

    /// <summary>Reads the whole table from <paramref name="folder"/>; a missing or incomplete file is an error naming it.</summary>
    public static string[,] Load(string folder)
    {
        var table = new string[Languages.Count, LineCount];
        foreach (var language in Languages.All)
        {
            var file = Path.Combine(folder, language.Code + ".json");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            for (int i = 0; i < LineCount; i++)
            {
                if (!doc.RootElement.TryGetProperty(i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var cell)
                    || cell.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(cell.GetString()))
                {
                    throw new InvalidDataException($"{file}: line {i} is missing or empty.");
                }

                table[language.Index, i] = cell.GetString()!;
            }
        }

        return table;
    }
}
