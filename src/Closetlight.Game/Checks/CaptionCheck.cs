using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The captions of the content's sounds (the "caption" of an entry of <c>Resources/Sounds/Sounds.jsonc</c>): every
/// caption has a text in every language of the UI table, and the content check says which sounds are captioned.
/// </summary>
public static class CaptionCheck
{
    /// <summary>Adds a message for every captioned sound or folder whose caption a language of the UI table lacks.</summary>
    public static void Check(ResourceStore store, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(errors);
        var table = Table(store);
        if (table is null)
        {
            return;
        }

        // Each language's file read on its own, so that one file's gap names that language and that sound.
        var texts = Languages.All.Select(l => (Language: l, Keys: Keys(store, l))).ToList();
        foreach (var (where, caption) in Captions(table))
        {
            foreach (var (language, keys) in texts)
            {
                if (keys is not null && !keys.Contains(caption))
                {
                    errors.Add($"Resources/{SoundTable.ResourcePath}.jsonc, field '{where}.caption': the sound's caption '{caption}' has no text in {language.EnglishName} (Resources/{UiTexts.ResourcePath}/{language.Code}.json)");
                }
            }
        }
    }

    /// <summary>The lines the content check prints about the captions: each captioned sound with its English caption.</summary>
    public static IEnumerable<string> Report(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var table = Table(store);
        var captions = table is null ? [] : Captions(table).ToList();
        UiTexts? texts = null;
        try
        {
            texts = UiTexts.Of(store);
        }
        catch (ContentException)
        {
            // Said as an error by the UI table's own check.
        }

        yield return $"captions: {captions.Count} captioned sound(s), in {Languages.Count} languages";
        foreach (var (where, caption) in captions)
        {
            string english = texts is not null && texts.Has(caption) ? texts.Text(0, caption) : "(no text)";
            yield return $"  {where[(where.IndexOf('.', StringComparison.Ordinal) + 1)..]}: {caption} \"{english}\"";
        }
    }

    private static SoundTable? Table(ResourceStore store)
    {
        try
        {
            return store.Load<SoundTable>(SoundTable.ResourcePath);
        }
        catch (ContentException)
        {
            // The table's own check says what is wrong with it.
            return null;
        }
    }

    private static IEnumerable<(string Where, string Caption)> Captions(SoundTable table) =>
        table.Folders.Select(f => ("folders." + f.Key, f.Value.Caption))
            .Concat(table.Clips.Select(c => ("clips." + c.Key, c.Value.Caption)))
            .Where(e => e.Caption is not null)
            .Select(e => (e.Item1, e.Caption!));

    // The keys of one language's file with a text, or null when the file cannot be read (the table's check says so).
    private static HashSet<string>? Keys(ResourceStore store, Language language)
    {
        var file = Path.Combine(store.Root, UiTexts.ResourcePath, language.Code + ".json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return [.. doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0).Select(p => p.Name)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
