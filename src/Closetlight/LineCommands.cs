using System.Text.Encodings.Web;
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight;

/// <summary>
/// The line table checks of the command line: one cell, or one language's whole row, of the table in the game's
/// Resources folder, read as the game reads it.
/// </summary>
internal static class LineCommands
{
    // The cells as their own characters, not \u escapes, so a reader sees the text.
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Prints cell (<paramref name="language"/>, <paramref name="line"/>); outside the table prints the error and returns 1.</summary>
    public static int PrintLine(int language, int line)
    {
        if (Table() is not { } table)
        {
            return 1;
        }

        if ((uint)language >= table.GetLength(0) || (uint)line >= table.GetLength(1))
        {
            Console.Error.WriteLine($"closetlight: cell ({language}, {line}) is outside the line table ({table.GetLength(0)} languages by {table.GetLength(1)} lines).");
            return 1;
        }

        Console.Out.Write(table[language, line]);
        Console.Out.WriteLine();
        return 0;
    }

    /// <summary>Prints language <paramref name="language"/>'s cells as one JSON array of strings.</summary>
    public static int PrintLanguage(int language)
    {
        if (Table() is not { } table)
        {
            return 1;
        }

        if ((uint)language >= table.GetLength(0))
        {
            Console.Error.WriteLine($"closetlight: language {language} is outside the line table (0 to {table.GetLength(0) - 1}).");
            return 1;
        }

        var row = Enumerable.Range(0, table.GetLength(1)).Select(i => table[language, i]).ToArray();
        Console.Out.WriteLine(JsonSerializer.Serialize(row, Json));
        return 0;
    }

    // The table, or null after its error was printed.
    private static string[,]? Table()
    {
        try
        {
            return LineTable.Of(new ResourceStore(AppHost.Options(null).ResourcesRoot)).Cells;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("closetlight: " + e.Message);
            return null;
        }
    }
}
