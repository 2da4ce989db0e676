using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Every text a player reads outside the story (menu buttons, option labels and values, key hints, notices, the
/// credits' headings, the touch buttons, the house ad), in the 24 languages: the folder Resources/Texts with one file
/// per language (&lt;code&gt;.json, an object of keys and texts), read whole, once per host, through its resource
/// store, and never changed afterwards. English names the keys; every other language has exactly the same ones.
/// </summary>
public sealed class UiTexts
{
    /// <summary>The table's resource path: a folder.</summary>
    public const string ResourcePath = "Texts";

    /// <summary>
    /// The texts the game fills in, with the number of values it gives each ({0} to {n-1}); every other text is shown
    /// as it is.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> Arguments = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["ad.rewardIn"] = 1,
        ["crash.report"] = 1,
        ["menu.lastCrash"] = 1,
        ["menu.restart"] = 1,
        ["pause.keys"] = 1,
        ["pause.keysPad"] = 1,
        ["history.keys"] = 1,
        ["history.keysPad"] = 1,
        ["gallery.notice"] = 1,
    };

    private readonly Dictionary<string, string>[] byLanguage;

    // The texts already named as unfillable, so that a label refreshed every second says so once.
    private readonly HashSet<(int, string)> toldUnfillable = [];

    private UiTexts(Dictionary<string, string>[] byLanguage) => this.byLanguage = byLanguage;

    /// <summary>The keys, in the order of the English file.</summary>
    public IReadOnlyList<string> Keys { get; private init; } = [];

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/> (English for an index outside the list, as the
    /// font rule does).
    /// </summary>
    /// <exception cref="KeyNotFoundException">No text has that key.</exception>
    public string Text(int language, string key)
    {
        var table = byLanguage[Languages.OrEnglish(language).Index];
        return table.TryGetValue(key, out var text)
            ? text
            : throw new KeyNotFoundException($"Resources/{ResourcePath}: no text has the key '{key}'.");
    }

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/> with its placeholders filled in from
    /// <paramref name="args"/>. A text that cannot be filled in (a placeholder broken by a translation) is shown as it
    /// is, and named once on <paramref name="log"/>: a text is never worth stopping the game for.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No text has that key.</exception>
    public string Fill(int language, string key, TextWriter log, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = Text(language, key);
        if (TextFormat.TryFill(text, args) is { } filled)
        {
            return filled;
        }

        var lang = Languages.OrEnglish(language);
        if (toldUnfillable.Add((lang.Index, key)))
        {
            var why = TextFormat.Placeholders(text, out var problem) is null ? problem : $"it has a placeholder beyond the {args.Length} value(s) the game gives";
            log.WriteLine($"closetlight: Resources/{ResourcePath}/{lang.Code}.json, field '{key}': the text cannot be filled in ({why}); it is shown as it is.");
        }

        return text;
    }

    /// <summary>True when a text has the key <paramref name="key"/>.</summary>
    public bool Has(string key) => byLanguage[0].ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the language stored in <paramref name="scene"/>'s settings.</summary>
    public static string Get(Scene scene, string key)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Of(scene.Resources).Text(ChosenLanguage.Current(scene).Index, key);
    }

    /// <summary>The table of the store's Resources folder, loaded on the first call and then kept by the store.</summary>
    /// <exception cref="ContentException">The folder or one of its files is missing, broken or incomplete.</exception>
    public static UiTexts Of(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.CanLoad(typeof(UiTexts)))
        {
            resources.RegisterFolder((_, path, folder) => Load(folder, "Resources/" + path));
        }

        return resources.Load<UiTexts>(ResourcePath)
            ?? throw new ContentException(GameContentErrors.NoUiTexts, "Resources/" + ResourcePath, "", "");
    }

    /// <summary>
    /// Reads the whole table from <paramref name="folder"/> (named <paramref name="shownAs"/> in errors): a missing or
    /// broken file, an empty text, a key English lacks or a key missing in a language is an error naming the file and the key.
    /// </summary>
    public static UiTexts Load(string folder, string? shownAs = null)
    {
        shownAs ??= folder;
        var tables = new Dictionary<string, string>[Languages.Count];
        var keys = new List<string>();
        foreach (var language in Languages.All)
        {
            var shown = shownAs + "/" + language.Code + ".json";
            var table = Read(Path.Combine(folder, language.Code + ".json"), shown, language);
            if (language.Index == 0)
            {
                keys.AddRange(table.Keys);
            }
            else
            {
                foreach (var key in keys)
                {
                    if (!table.ContainsKey(key))
                    {
                        throw new ContentException(GameContentErrors.UiTextMissing, shown, "", key, language.EnglishName, key);
                    }
                }

                foreach (var key in table.Keys)
                {
                    if (!tables[0].ContainsKey(key))
                    {
                        throw new ContentException(GameContentErrors.UiTextUnknown, shown, "", key, key);
                    }
                }
            }

            tables[language.Index] = table;
        }

        return new UiTexts(tables) { Keys = keys };
    }

    private static Dictionary<string, string> Read(string file, string shown, Language language)
    {
        JsonDocument doc;
        try
        {
            var bytes = FileBounds.ReadAllBytes(file);
            if (Utf8Check.Problem(bytes) is { } notText)
            {
                throw new ContentException(GameContentErrors.UiTextsNotUtf8, shown, "", "", notText, language.EnglishName);
            }

            doc = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new ContentException(GameContentErrors.UiTextsUnreadable, e, shown, "", "", language.EnglishName, e.Message);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(GameContentErrors.UiTextsNotObject, shown, "", "");
            }

            ContentFile.CheckValues(doc.RootElement, shown);

            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(p.Value.GetString()))
                {
                    throw new ContentException(GameContentErrors.UiTextEmpty, shown, "", p.Name, p.Name);
                }

                if (!table.TryAdd(p.Name, p.Value.GetString()!))
                {
                    throw new ContentException(GameContentErrors.UiTextTwice, shown, "", p.Name, p.Name);
                }
            }

            return table;
        }
    }
}
