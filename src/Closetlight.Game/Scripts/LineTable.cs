using System.Globalization;
using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The line table as content: the folder Resources/Lines with one file per language (&lt;code&gt;.json, an object of
/// the line indices "0" to "213" and their texts), read whole, once per host, through its resource store, and
/// never changed afterwards.
/// </summary>
public sealed class LineTable
{
    /// <summary>The table's resource path: a folder.</summary>
    public const string ResourcePath = "Lines";

    private LineTable(string[,] cells) => Cells = cells;

    /// <summary>The cells, language (row) first; shared with every caller and not to be modified.</summary>
    public string[,] Cells { get; }

    /// <summary>
    /// The table of the store's Resources folder, loaded on the first call and then kept by the store. A store
    /// that has not been told of line tables learns of them here, so every host that runs the game's components
    /// can read one.
    /// </summary>
    /// <exception cref="ContentException">The folder or one of its files is missing, broken or incomplete.</exception>
    public static LineTable Of(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.CanLoad(typeof(LineTable)))
        {
            Register(resources);
        }

        return resources.Load<LineTable>(ResourcePath)
            ?? throw new ContentException(GameContentErrors.NoLineTable, "Resources/" + ResourcePath, "", "");
    }

    /// <summary>Tells <paramref name="resources"/> how line tables load.</summary>
    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterFolder((_, path, folder) => Load(folder, "Resources/" + path));
    }

    /// <summary>
    /// Reads the whole table from <paramref name="folder"/> (named <paramref name="shownAs"/> in errors); a missing,
    /// broken or incomplete file is an error naming the file and the line.
    /// </summary>
    public static LineTable Load(string folder, string? shownAs = null)
    {
        shownAs ??= folder;
        var table = new string[Languages.Count, Lines.LineCount];
        foreach (var language in Languages.All)
        {
            var name = language.Code + ".json";
            var shown = shownAs + "/" + name;
            JsonDocument doc;
            try
            {
                var bytes = FileBounds.ReadAllBytes(Path.Combine(folder, name));
                if (Utf8Check.Problem(bytes) is { } notText)
                {
                    throw new ContentException(GameContentErrors.LinesNotUtf8, shown, "", "", notText, language.EnglishName);
                }

                doc = JsonDocument.Parse(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                throw new ContentException(GameContentErrors.LinesUnreadable, e, shown, "", "", language.EnglishName, e.Message);
            }

            using (doc)
            {
                ContentFile.CheckValues(doc.RootElement, shown);
                for (int i = 0; i < Lines.LineCount; i++)
                {
                    var key = i.ToString(CultureInfo.InvariantCulture);
                    if (doc.RootElement.ValueKind != JsonValueKind.Object
                        || !doc.RootElement.TryGetProperty(key, out var cell)
                        || cell.ValueKind != JsonValueKind.String
                        || string.IsNullOrEmpty(cell.GetString()))
                    {
                        throw new ContentException(GameContentErrors.LineMissing, shown, "", key, i);
                    }

                    table[language.Index, i] = cell.GetString()!;
                }
            }
        }

        return new LineTable(table);
    }
}
