using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Content checks of the chapter list: it loads, every chapter's scene exists, its name is a key of the UI table and
/// the main menu's Chapters has a still of its set,
/// and every story scene (a scene with a scene script) of the content is a chapter, so that Continue and the scripted
/// player know it.
/// </summary>
public sealed class ChapterCheck
{
    // The story scenes the whole check built, by name, with where their script is; compared with the list at its end.
    private readonly List<(string Name, string File, string Object, string Script)> storyScenes = [];

    private ChapterCheck()
    {
    }

    /// <summary>Adds the checks to <paramref name="host"/>'s whole content check.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var check = new ChapterCheck();
        host.Content.AddSceneCheck(check.NoteStoryScene);
        host.Content.AddErrorCheck(check.ListHolds);
    }

    private void NoteStoryScene(SceneFile file, Scene scene, List<string> errors)
    {
        if (scene.Components.FirstOrDefault(c => c is ISceneScript) is { } script)
        {
            // The check builds a scene under its resource path; the game loads it by the name after "Scenes/".
            var prefix = ContentLoader.ScenePath("");
            var name = file.Path.StartsWith(prefix, StringComparison.Ordinal) ? file.Path[prefix.Length..] : file.Path;
            storyScenes.Add((name, file.File, script.Object.Path, script.GetType().Name));
        }
    }

    private void ListHolds(ResourceStore store, List<ContentException> errors)
    {
        var scenes = storyScenes.ToList();
        storyScenes.Clear();
        var chapters = Chapters.Of(store);
        foreach (var (name, file, obj, script) in scenes.Where(s => chapters.OfScene(s.Name) is null))
        {
            errors.Add(new ContentException(GameContentErrors.SceneNotAChapter, file, obj, script, name, Chapters.File));
        }

        UiTexts? texts = null;
        try
        {
            texts = UiTexts.Of(store);
        }
        catch (ContentException)
        {
            // Reported by the UI table's own check.
        }

        foreach (var chapter in chapters.All)
        {
            var at = $"chapters[{chapter.Number - 1}]";
            if (store.FindFile(ContentLoader.ScenePath(chapter.Scene), [".jsonc", ".json"]) is null)
            {
                errors.Add(new ContentException(GameContentErrors.NoChapterScene, Chapters.File, at, "scene", chapter.Scene, ContentLoader.ScenePath(chapter.Scene)));
            }

            if (texts is not null && !texts.Has(chapter.TitleKey))
            {
                errors.Add(new ContentException(GameContentErrors.NoChapterTitle, Chapters.File, at, "title", chapter.TitleKey, UiTexts.ResourcePath));
            }

            if (store.FindFile(ChaptersPanel.StillPath(chapter), [".png"]) is null)
            {
                errors.Add(new ContentException(GameContentErrors.NoChapterStill, Chapters.File, at, "scene", ChaptersPanel.StillPath(chapter)));
            }
        }
    }
}
