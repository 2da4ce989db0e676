using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The story's chapters in the order they are played, written once in Resources/Chapters.jsonc:
/// <c>{ "chapters": [ { "scene": "Scene1", "title": "chapter.1" }, … ] }</c>, each a story scene and the UI table's key
/// of its name. Play starts the first; Continue keeps a chapter's number; the last is the one whose end returns to the
/// main menu. Read once per resource store, through it, and never changed afterwards.
/// </summary>
public sealed class Chapters
{
    /// <summary>The list's resource path.</summary>
    public const string ResourcePath = "Chapters";

    /// <summary>The list's file, as errors name it.</summary>
    public const string File = "Resources/" + ResourcePath + ".jsonc";

    private static readonly HashSet<string> RowKeys = ["scene", "title"];

    private readonly Chapter[] all;
    private readonly Dictionary<string, Chapter> byScene;

    private Chapters(Chapter[] all)
    {
        this.all = all;
        byScene = all.ToDictionary(c => c.Scene, StringComparer.Ordinal);
    }

    /// <summary>Every chapter, the first first.</summary>
    public IReadOnlyList<Chapter> All => all;

    /// <summary>The chapter Play starts the story with.</summary>
    /// <exception cref="ContentException">The content has no chapter list.</exception>
    public Chapter First => all.Length > 0 ? all[0] : throw Missing();

    /// <summary>The last chapter: its end returns to the main menu, and the story is complete.</summary>
    /// <exception cref="ContentException">The content has no chapter list.</exception>
    public Chapter Last => all.Length > 0 ? all[^1] : throw Missing();

    /// <summary>The chapter played in scene <paramref name="scene"/>, or null for a scene that is not a chapter.</summary>
    public Chapter? OfScene(string scene) => byScene.GetValueOrDefault(scene);

    /// <summary>The number of the chapter played in <paramref name="scene"/> (1 for the first), or 0 for any other scene.</summary>
    public int Number(string scene) => OfScene(scene)?.Number ?? 0;

    /// <summary>Chapter number <paramref name="number"/>, or null outside 1 to the count.</summary>
    public Chapter? At(int number) => number >= 1 && number <= all.Length ? all[number - 1] : null;

    /// <summary>The scene that follows <paramref name="chapter"/>'s in the story: the next chapter's, or "Main" after the last.</summary>
    public string NextScene(Chapter chapter)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        return At(chapter.Number + 1)?.Scene ?? "Main";
    }

    /// <summary>
    /// The list of the store's Resources folder, read on the first call and then kept by the store; none (no scene is
    /// a chapter) where the folder has no list, as content without a story has not.
    /// </summary>
    /// <exception cref="ContentException">The file is wrong.</exception>
    public static Chapters Of(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.CanLoad(typeof(Chapters)))
        {
            resources.Register([".jsonc"], static (_, _, file) => Parse(ContentFile.Parse(File, file)));
        }

        return resources.Load<Chapters>(ResourcePath) ?? None;
    }

    /// <summary>No chapters: the list of content that has none.</summary>
    public static Chapters None { get; } = new([]);

    private static ContentException Missing() => new(GameContentErrors.ChaptersMissing, File, "", "");

    /// <summary>
    /// Reads the list from its parsed file: an object with "chapters", a non-empty array of rows, each with a "scene"
    /// named once and a "title". Anything else is an error naming the row and the field.
    /// </summary>
    public static Chapters Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("chapters", out var rows) || rows.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(GameContentErrors.ChaptersShape, File, "", "chapters");
        }

        var list = new List<Chapter>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows.EnumerateArray())
        {
            var at = $"chapters[{list.Count}]";
            if (row.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(GameContentErrors.ChapterShape, File, at, "");
            }

            foreach (var p in row.EnumerateObject())
            {
                if (!RowKeys.Contains(p.Name))
                {
                    throw new ContentException(GameContentErrors.UnknownChapterProperty, File, at, p.Name);
                }
            }

            var scene = Text(row, "scene", at);
            if (!seen.Add(scene))
            {
                throw new ContentException(GameContentErrors.ChapterTwice, File, at, "scene", scene);
            }

            list.Add(new Chapter(list.Count + 1, scene, Text(row, "title", at)));
        }

        return list.Count > 0 ? new Chapters([.. list]) : throw new ContentException(GameContentErrors.NoChapters, File, "", "chapters");
    }

    private static string Text(JsonElement row, string field, string at) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s
            : throw new ContentException(GameContentErrors.ChapterFieldEmpty, File, at, field, field);
}
