using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// What each sound of the game is, said once in the content (<c>Resources/Sounds/Sounds.jsonc</c>): an entry under
/// "folders" holds for every clip below that folder (the deepest such folder wins), one under "clips" for that clip
/// alone and wins over its folder's; a clip that no entry gives a kind is an effect. Each entry is an object, so
/// that what is said of a sound sits together: its kind ("music", "effects" or "voices") and its caption, the key of
/// the UI table's text shown for it while captions are on (found the same way: its own entry's, else its folder's):
/// <code>{ "folders": { "Sounds/Music": { "kind": "music" } }, "clips": { "Sounds/SFX/Creak": { "caption": "caption.creak" } } }</code>
/// </summary>
public sealed class SoundTable
{
    /// <summary>The resource path of the game's table.</summary>
    public const string ResourcePath = "Sounds/Sounds";

    private static readonly string[] EntryKeys = ["kind", "caption"];

    private readonly Dictionary<string, SoundEntry> folders;
    private readonly Dictionary<string, SoundEntry> clips;

    private SoundTable(Dictionary<string, SoundEntry> folders, Dictionary<string, SoundEntry> clips)
    {
        this.folders = folders;
        this.clips = clips;
    }

    /// <summary>A table without entries: every clip is an effect.</summary>
    public static SoundTable Empty { get; } = new(new(StringComparer.Ordinal), new(StringComparer.Ordinal));

    /// <summary>The entries under "folders", by folder.</summary>
    public IReadOnlyDictionary<string, SoundEntry> Folders => folders;

    /// <summary>The entries under "clips", by clip path.</summary>
    public IReadOnlyDictionary<string, SoundEntry> Clips => clips;

    /// <summary>
    /// The kind of the clip at <paramref name="clipPath"/> ("Sounds/SFX/Noise"): its own entry's, else that of the
    /// deepest folder above it whose entry says one, else effects.
    /// </summary>
    public SoundKind KindOf(string clipPath) => Nearest(clipPath, static e => e.Kind is not null)?.Kind ?? SoundKind.Effects;

    /// <summary>
    /// The UI table's key of the caption of the clip at <paramref name="clipPath"/>: its own entry's, else that of the
    /// deepest folder above it whose entry says one; null for a sound without a caption.
    /// </summary>
    public string? CaptionOf(string clipPath) => Nearest(clipPath, static e => e.Caption is not null)?.Caption;

    /// <summary>Reads a table from <paramref name="root"/>, the parsed <paramref name="file"/>; a wrong entry is an error naming the file and the entry.</summary>
    public static SoundTable Parse(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.SoundTableNotObject, file, "", "");
        }

        var folders = new Dictionary<string, SoundEntry>(StringComparer.Ordinal);
        var clips = new Dictionary<string, SoundEntry>(StringComparer.Ordinal);
        foreach (var part in root.EnumerateObject())
        {
            var into = part.Name switch
            {
                "folders" => folders,
                "clips" => clips,
                _ => throw new ContentException(ContentErrors.SoundTableKey, file, "", part.Name),
            };
            if (part.Value.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(ContentErrors.SoundEntries, file, "", part.Name);
            }

            foreach (var entry in part.Value.EnumerateObject())
            {
                string where = part.Name + "." + entry.Name;
                if (entry.Name.Length == 0 || entry.Name.StartsWith('/') || entry.Name.EndsWith('/') || entry.Name.Contains('.', StringComparison.Ordinal))
                {
                    throw new ContentException(ContentErrors.SoundPath, file, "", where);
                }

                into[entry.Name] = ParseEntry(file, where, entry.Value);
            }
        }

        return new SoundTable(folders, clips);
    }

    private static SoundEntry ParseEntry(string file, string where, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(ContentErrors.SoundEntryNotObject, file, "", where);
        }

        SoundKind? kind = null;
        string? caption = null;
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(EntryKeys, p.Name) < 0)
            {
                throw new ContentException(ContentErrors.SoundEntryKey, file, "", where + "." + p.Name);
            }

            if (p.Name == "caption")
            {
                caption = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                if (string.IsNullOrWhiteSpace(caption))
                {
                    throw new ContentException(ContentErrors.SoundCaptionValue, file, "", where + ".caption", p.Value.GetRawText());
                }

                continue;
            }

            kind = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() switch
            {
                "music" => SoundKind.Music,
                "effects" => SoundKind.Effects,
                "voices" => SoundKind.Voices,
                _ => null,
            } : null;
            if (kind is null)
            {
                throw new ContentException(ContentErrors.SoundKindValue, file, "", where + ".kind", p.Value.GetRawText());
            }
        }

        return new SoundEntry(kind, caption);
    }

    // The clip's own entry when it says, else that of the deepest folder above it that says; null when none does.
    private SoundEntry? Nearest(string clipPath, Func<SoundEntry, bool> says)
    {
        ArgumentNullException.ThrowIfNull(clipPath);
        if (clips.TryGetValue(clipPath, out var own) && says(own))
        {
            return own;
        }

        for (int cut = clipPath.LastIndexOf('/'); cut > 0; cut = clipPath.LastIndexOf('/', cut - 1))
        {
            if (folders.TryGetValue(clipPath[..cut], out var folder) && says(folder))
            {
                return folder;
            }
        }

        return null;
    }
}

/// <summary>What the content says of one sound, or of every sound of a folder: its kind and its caption's key (null: the folder's).</summary>
public sealed record SoundEntry(SoundKind? Kind, string? Caption = null);
