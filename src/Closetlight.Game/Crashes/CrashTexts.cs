using System.Globalization;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The crash screen's and the main menu's words about a crash, from the UI table in the stored language, put on a
/// label with that language's font and direction. Should the table itself be what cannot be read, the words are
/// English (the English file's own).
/// </summary>
internal static class CrashTexts
{
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["crash.stopped"] = "Closetlight stopped because of an error.",
        ["crash.report"] = "A crash report was written to {0}",
        ["crash.notWritten"] = "The crash report could not be written; it went to the error output instead.",
        ["crash.send"] = "Please send it to us with a few words about what you were doing.",
        ["crash.close"] = "Press Escape, Return or Space, or click, to close the game.",
        ["menu.lastCrash"] = "The game stopped on an error last time. Its crash report is {0}",
    };

    /// <summary>
    /// The text of <paramref name="key"/> in language <paramref name="language"/>, with <paramref name="path"/> for its
    /// {0}. A text that cannot be filled in is shown as it is and named once on <paramref name="log"/>.
    /// </summary>
    public static string Text(ResourceStore resources, int language, string key, TextWriter log, string? path = null)
    {
        UiTexts table;
        try
        {
            table = UiTexts.Of(resources);
            if (path is null)
            {
                return table.Text(language, key);
            }

            return table.Fill(language, key, log, path);
        }
        catch (Exception e) when (e is ContentException or IOException or KeyNotFoundException or InvalidDataException)
        {
            var text = English[key];
            return path is null ? text : string.Format(CultureInfo.InvariantCulture, text, path);
        }
    }

    /// <summary>Gives <paramref name="label"/> the font and direction of <paramref name="language"/>, mirroring a one-sided alignment for right to left.</summary>
    public static void Dress(Scene scene, TextLabel label, int language, TextAlign alignment)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ChosenLanguage.Dress(scene.Resources, label, Languages.OrEnglish(language), alignment);
    }
}
