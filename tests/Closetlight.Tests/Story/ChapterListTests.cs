/*
 * Exercises the chapter list against a sandboxed copy of the game's content. CopyStory fills the
 * sandbox with the shipped scenes, UI, routes and list, adds rows and scenes as asked, then clears
 * the resource cache, so it must run before a test reads the list. Chapters.Of refuses a badly
 * formed list by throwing, while Content.CheckAll returns messages about a well-formed one that
 * disagrees with scenes, texts or stills. Tests of form write their own list and need no copied
 * story.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Playthrough;
using Closetlight.Tests.FrontEnd;

namespace Closetlight.Tests.Story;

/// <summary>
/// The story's chapters written once (Resources/Chapters.jsonc): a wrong list is refused naming the row and the field,
/// the content check holds it against the scenes and the UI table, and a chapter added after the ending in a copy of
/// the content (its set, its script, its route and its row) is kept for Continue and played by the scripted player.
/// </summary>
public sealed class ChapterListTests : IDisposable
{
    private readonly SceneSandbox sandbox = new();
    private readonly string routes = Directory.CreateTempSubdirectory("closetlight-routes-").FullName;

    /// <summary>
    /// Adds the chapter check to the sandbox's host; the tests that call CheckAll rely on it for
    /// the messages about the list.
    /// </summary>
    public ChapterListTests() => ChapterCheck.Register(Game.Host);

    private TestGame Game => sandbox.Game;

    public void Dispose()
    {
        sandbox.Dispose();
        Directory.Delete(routes, recursive: true);
    }

    // The shipped scenes and routes, the shipped list with the rows given after it, and a set of its own for each.
    private void CopyStory(string extraRows = "", params string[] extraScenes) => CopyStory(extraRows, stills: true, extraScenes);

    /// <summary>
    /// The rows and the scenes are given separately so that they can disagree: a row without its
    /// scene, a scene without its row, or, with stills false, a chapter without its picture.
    /// </summary>
    private void CopyStory(string extraRows, bool stills, params string[] extraScenes)
    {
        // The UI folder becomes the sandbox's own, so that a new chapter can have a still of its set.
        var ui = Path.Combine(sandbox.Root, "UI");
        // Without the recursive flag this removes an empty folder or a link, and throws on a real
        // folder that has content, so no files below it are deleted.
        Directory.Delete(ui);
        foreach (var file in Directory.GetFiles(Path.Combine(TestGame.GameResources, "UI"), "*", SearchOption.AllDirectories))
        {
            // The path relative to the shipped UI folder keeps subfolders such as Chapters, where
            // the stills are copied from later.
            var to = Path.Combine(ui, Path.GetRelativePath(Path.Combine(TestGame.GameResources, "UI"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        foreach (var file in Directory.GetFiles(Path.Combine(TestGame.GameResources, "Scenes")))
        {
            File.Copy(file, Path.Combine(sandbox.Root, "Scenes", Path.GetFileName(file)));
        }

        foreach (var file in Directory.GetFiles(PlaythroughRun.RoutesFolder))
        {
            File.Copy(file, Path.Combine(routes, Path.GetFileName(file)));
        }

        var list = File.ReadAllText(Path.Combine(TestGame.GameResources, Chapters.ResourcePath + ".jsonc"));
        // The new rows go in behind the text that closes the tenth chapter's row, so they must
        // begin with a comma. If that text changes in the shipped list, Replace finds nothing and
        // the rows are left out without an error.
        Game.WriteResource(Chapters.ResourcePath + ".jsonc", list.Replace("\"chapter.10\" }", "\"chapter.10\" }" + extraRows, StringComparison.Ordinal));
        foreach (var scene in extraScenes)
        {
            // A second morning after the first: the ending's set and script, and its route, under a new name.
            File.Copy(Path.Combine(sandbox.Root, "Scenes", "Scene10.jsonc"), Path.Combine(sandbox.Root, "Scenes", scene + ".jsonc"));
            File.Copy(Path.Combine(routes, "Scene10.jsonc"), Path.Combine(routes, scene + ".jsonc"));
            if (stills)
            {
                File.Copy(Path.Combine(ui, "Chapters", "Scene10.png"), Path.Combine(ui, "Chapters", scene + ".png"));
            }
        }

        // Content loaded before the copy may still be cached and would hide the files just
        // written.
        Game.Host.Resources.ClearCache();
    }

    [Fact]
    public void A_chapter_added_after_the_ending_is_kept_for_Continue_and_played_to_the_menu_by_the_scripted_player()
    {
        CopyStory(""", { "scene": "Epilogue", "title": "chapter.10" }""", "Epilogue");
        var chapters = Chapters.Of(Game.Host.Resources);
        // Numbers count from 1, so the row at index 10 is chapter 11, and At(10) is the chapter
        // just before it.
        Assert.Equal(11, chapters.Number("Epilogue"));
        Assert.Equal("Epilogue", chapters.NextScene(chapters.At(10)!));
        Assert.Empty(Game.Host.Content.CheckAll());

        Game.Host.LoadScene("Epilogue");
        Game.Frames(1);
        // The setting stores the chapter's number; the default of -1 makes a missing value fail
        // the comparison.
        Assert.Equal(11, Game.Host.Settings.GetInt(SettingKeys.ContinueScene, -1));
        Game.Host.LoadScene("Main");
        Game.Frames(1);
        UiPointer.ClickOn(Game, "Canvas/MainMenu/Continue");
        // Continue does not have to switch scenes at once, so the test lets time pass before it
        // looks at the scene's name.
        Game.Seconds(2.6f);
        Assert.Equal("Epilogue", Game.Scene.Name);

        var log = new StringWriter();
        // With no scene to stop at, the player goes on to the story's end. The copied routes
        // folder is passed because the route for Epilogue exists only there.
        int code = PlaythroughRun.Run(Game.Host, Game.Input, "Epilogue", until: null, seed: 3, log, routes: routes);
        Assert.True(code == 0, log.ToString());
        Assert.Contains("the story played to its end and back to the main menu (Epilogue → Main)", log.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Epilogue is copied in all three cases. In the first its row is missing as well, so further
    /// errors can come with the expected one, and the test looks for it among them. The index in
    /// 'chapters[10]' counts from 0.
    /// </summary>
    [Theory]
    [InlineData(""", { "scene": "Nowhere", "title": "chapter.10" }""", "Resources/Chapters.jsonc: object 'chapters[10]', field 'scene': there is no scene 'Nowhere'")]
    [InlineData(""", { "scene": "Epilogue", "title": "chapter.99" }""", "Resources/Chapters.jsonc: object 'chapters[10]', field 'title': the key 'chapter.99' is not in Resources/Texts/en.json")]
    [InlineData("", "Resources/Scenes/Epilogue.jsonc: object 'Manager', field 'Manager10': a story scene is a chapter: add { \"scene\": \"Epilogue\"")]
    public void The_content_check_holds_the_list_against_the_scenes_and_the_texts(string extraRows, string error)
    {
        CopyStory(extraRows, "Epilogue");
        var errors = Game.Host.Content.CheckAll();
        Assert.Contains(errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_names_a_chapter_without_a_still()
    {
        // The row, scene and route are all in place, which leaves the missing picture as the
        // difference from the chapter that passes the check.
        CopyStory(""", { "scene": "Epilogue", "title": "chapter.10" }""", stills: false, "Epilogue");
        var errors = Game.Host.Content.CheckAll();
        Assert.Contains(errors, e => e.StartsWith("Resources/Chapters.jsonc: object 'chapters[10]', field 'scene': the chapter has no still of its set for the main menu's Chapters: add Resources/UI/Chapters/Epilogue.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// Form is judged by the list alone: no story is copied, and the last case is refused for its
    /// repeated scene although its titles are no real text keys. Messages are matched by their
    /// beginning, so the row for an empty title fixes the place of the error and leaves the wording
    /// open.
    /// </summary>
    [Theory]
    [InlineData("[]", "Resources/Chapters.jsonc, field 'chapters': expected an object with \"chapters\"")]
    [InlineData("""{ "chapters": [] }""", "Resources/Chapters.jsonc, field 'chapters': the story needs at least one chapter")]
    [InlineData("""{ "chapters": [ "Scene1" ] }""", "Resources/Chapters.jsonc: object 'chapters[0]': a chapter must be an object")]
    [InlineData("""{ "chapters": [ { "title": "chapter.1" } ] }""", "Resources/Chapters.jsonc: object 'chapters[0]', field 'scene': \"scene\" must be a non-empty string")]
    [InlineData("""{ "chapters": [ { "scene": "Scene1", "title": "" } ] }""", "Resources/Chapters.jsonc: object 'chapters[0]', field 'title'")]
    [InlineData("""{ "chapters": [ { "scene": "Scene1", "title": "a", "next": "Scene2" } ] }""", "Resources/Chapters.jsonc: object 'chapters[0]', field 'next': unknown chapter property")]
    [InlineData("""{ "chapters": [ { "scene": "Scene1", "title": "a" }, { "scene": "Scene1", "title": "b" } ] }""", "Resources/Chapters.jsonc: object 'chapters[1]', field 'scene': the scene 'Scene1' is a chapter twice")]
    public void A_wrong_list_is_refused_naming_the_row_and_the_field(string json, string error)
    {
        Game.WriteResource(Chapters.ResourcePath + ".jsonc", json);
        var e = Assert.Throws<ContentException>(() => Chapters.Of(Game.Host.Resources));
        Assert.StartsWith(error, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Content_without_a_list_has_no_chapters_and_keeps_no_progress()
    {
        // A missing list is not an error in itself: it reads as empty, and an unknown scene has
        // number 0. Asking for the first chapter is what throws.
        var chapters = Chapters.Of(Game.Host.Resources);
        Assert.Empty(chapters.All);
        Assert.Equal(0, chapters.Number("Scene1"));
        Assert.Throws<ContentException>(() => chapters.First);
        // A saved number from elsewhere must not count: with no chapter 3 in the list there is no
        // scene to continue.
        Game.Host.Settings.SetInt(SettingKeys.ContinueScene, 3);
        Assert.Null(StoryProgress.ContinueScene(chapters, Game.Host.Settings));
    }
}
