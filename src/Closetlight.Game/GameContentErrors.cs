using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The game's entries of the content error catalogue, beside the engine's <see cref="ContentErrors"/>: the line
/// table and the UI table, and what every story scene must hold.
/// </summary>
public static class GameContentErrors
{
    // The line table and the UI table.

    /// <summary>line {index} is missing or empty</summary>
    public static readonly ContentError LineMissing = new("text.line-missing", "line {index} is missing or empty");

    /// <summary>the {language} lines cannot be read ({detail})</summary>
    public static readonly ContentError LinesUnreadable = new("text.lines-unreadable", "the {language} lines cannot be read ({detail})");

    /// <summary>{detail}; the {language} lines cannot be read</summary>
    public static readonly ContentError LinesNotUtf8 = new("text.lines-not-unicode", "{detail}; the {language} lines cannot be read");

    /// <summary>the line table's folder is missing</summary>
    public static readonly ContentError NoLineTable = new("text.no-line-table", "the line table's folder is missing");

    /// <summary>'{key}' is given twice</summary>
    public static readonly ContentError UiTextTwice = new("text.ui-text-twice", "'{key}' is given twice");

    /// <summary>the text of '{key}' is missing or empty</summary>
    public static readonly ContentError UiTextEmpty = new("text.ui-text-empty", "the text of '{key}' is missing or empty");

    /// <summary>expected an object of keys and texts</summary>
    public static readonly ContentError UiTextsNotObject = new("text.ui-texts-not-object", "expected an object of keys and texts");

    /// <summary>the {language} texts cannot be read ({detail})</summary>
    public static readonly ContentError UiTextsUnreadable = new("text.ui-texts-unreadable", "the {language} texts cannot be read ({detail})");

    /// <summary>{detail}; the {language} texts cannot be read</summary>
    public static readonly ContentError UiTextsNotUtf8 = new("text.ui-texts-not-unicode", "{detail}; the {language} texts cannot be read");

    /// <summary>'{key}' is not a key of the English texts</summary>
    public static readonly ContentError UiTextUnknown = new("text.ui-text-unknown", "'{key}' is not a key of the English texts");

    /// <summary>the {language} texts lack '{key}'</summary>
    public static readonly ContentError UiTextMissing = new("text.ui-text-missing", "the {language} texts lack '{key}'");

    /// <summary>the UI texts' folder is missing</summary>
    public static readonly ContentError NoUiTexts = new("text.no-ui-texts", "the UI texts' folder is missing");

    // The list of chapters (the story scenes in their order) and its rows.

    /// <summary>expected an object with "chapters", an array of { "scene", "title" }</summary>
    public static readonly ContentError ChaptersShape = new("chapters.shape", "expected an object with \"chapters\", an array of {{ \"scene\", \"title\" }}");

    /// <summary>a chapter must be an object with "scene" and "title"</summary>
    public static readonly ContentError ChapterShape = new("chapters.row-shape", "a chapter must be an object with \"scene\" and \"title\"");

    /// <summary>unknown chapter property (expected scene, title)</summary>
    public static readonly ContentError UnknownChapterProperty = new("chapters.unknown-property", "unknown chapter property (expected scene, title)");

    /// <summary>the scene '{scene}' is a chapter twice</summary>
    public static readonly ContentError ChapterTwice = new("chapters.twice", "the scene '{scene}' is a chapter twice");

    /// <summary>the story needs at least one chapter</summary>
    public static readonly ContentError NoChapters = new("chapters.none", "the story needs at least one chapter");

    /// <summary>"{field}" must be a non-empty string</summary>
    public static readonly ContentError ChapterFieldEmpty = new("chapters.empty-field", "\"{field}\" must be a non-empty string");

    /// <summary>a story scene is a chapter: add { "scene": "{name}", "title": "…" } to {file}</summary>
    public static readonly ContentError SceneNotAChapter = new("chapters.scene-not-listed", "a story scene is a chapter: add {{ \"scene\": \"{name}\", \"title\": \"…\" }} to {file}");

    /// <summary>there is no scene '{scene}' (Resources/{path}.jsonc)</summary>
    public static readonly ContentError NoChapterScene = new("chapters.no-scene", "there is no scene '{scene}' (Resources/{path}.jsonc)");

    /// <summary>the key '{key}' is not in Resources/{folder}/en.json; add it there and in every language</summary>
    public static readonly ContentError NoChapterTitle = new("chapters.no-title", "the key '{key}' is not in Resources/{folder}/en.json; add it there and in every language");

    /// <summary>the chapter has no still of its set for the main menu's Chapters: add Resources/{path}.png</summary>
    public static readonly ContentError NoChapterStill = new("chapters.no-still", "the chapter has no still of its set for the main menu's Chapters: add Resources/{path}.png");

    /// <summary>the chapter list's row template {path} is missing or has no UiRect</summary>
    public static readonly ContentError NoChapterRow = new("chapters.no-row", "the chapter list's row template {path} is missing or has no UiRect");

    /// <summary>the story has no chapters: the list is missing</summary>
    public static readonly ContentError ChaptersMissing = new("chapters.missing", "the story has no chapters: the list is missing");

    // What a story scene must hold, and the names its script plays.

    /// <summary>a story scene holds exactly one scene script, and '{first}' has {type}</summary>
    public static readonly ContentError SecondSceneScript = new("story.second-script", "a story scene holds exactly one scene script, and '{first}' has {type}");

    /// <summary>a story scene needs an active object named "{name}" ({hint})</summary>
    public static readonly ContentError MissingStoryObject = new("story.missing-object", "a story scene needs an active object named \"{name}\" ({hint})");

    /// <summary>the object "{name}" needs a {component}</summary>
    public static readonly ContentError StoryObjectLacksComponent = new("story.object-component", "the object \"{name}\" needs a {component}");

    /// <summary>the player must be tagged "Player"</summary>
    public static readonly ContentError PlayerUntagged = new("story.player-tag", "the player must be tagged \"Player\"");

    /// <summary>the player needs a {component}</summary>
    public static readonly ContentError PlayerLacksComponent = new("story.player-component", "the player needs a {component}");

    /// <summary>a story scene needs the pause menu: { "template": "Prefabs/PauseMenu" }</summary>
    public static readonly ContentError NoPauseMenu = new("story.pause-menu", "a story scene needs the pause menu: {{ \"template\": \"Prefabs/PauseMenu\" }}");

    /// <summary>not set: the script needs {what} here</summary>
    public static readonly ContentError ScriptFieldNotSet = new("story.field-not-set", "not set: the script needs {what} here");

    /// <summary>not set</summary>
    public static readonly ContentError ScriptEntryNotSet = new("story.entry-not-set", "not set");

    /// <summary>there is no cutscene "{name}" (Resources/Timeline/{name}.jsonc)</summary>
    public static readonly ContentError NoSuchCutscene = new("story.cutscene", "there is no cutscene \"{name}\" (Resources/Timeline/{name}.jsonc)");

    /// <summary>there is no sound "{name}" (Resources/{folder}{name}.wav or .ogg)</summary>
    public static readonly ContentError NoSuchSound = new("story.sound", "there is no sound \"{name}\" (Resources/{folder}{name}.wav or .ogg)");

    /// <summary>there is no item template "{name}" (Resources/{folder}{name}.jsonc)</summary>
    public static readonly ContentError NoSuchItem = new("story.item", "there is no item template \"{name}\" (Resources/{folder}{name}.jsonc)");

    /// <summary>there is no sound at '{path}'</summary>
    public static readonly ContentError NoSoundAt = new("story.sound-path", "there is no sound at '{path}'");

    /// <summary>the object '{object}' has no AnimationPlayer</summary>
    public static readonly ContentError TargetWithoutAnimationPlayer = new("story.no-animation-player", "the object '{object}' has no AnimationPlayer");

    /// <summary>the AnimationPlayer of '{object}' has no state "{state}" (it has: {states})</summary>
    public static readonly ContentError TargetLacksState = new("story.no-state", "the AnimationPlayer of '{object}' has no state \"{state}\" (it has: {states})");

    /// <summary>the declared animation player '{field}' is not a scene field of {type}</summary>
    public static readonly ContentError DeclaredPlayerNotField = new("story.declared-player", "the declared animation player '{field}' is not a scene field of {type}");

    /// <summary>the script plays "{state}" here, and this holds no AnimationPlayer</summary>
    public static readonly ContentError PlayedWithoutAnimationPlayer = new("story.played-without-player", "the script plays \"{state}\" here, and this holds no AnimationPlayer");

    /// <summary>the AnimationPlayer has no state "{state}" that the script plays (it has: {states})</summary>
    public static readonly ContentError ScriptStateMissing = new("story.script-state", "the AnimationPlayer has no state \"{state}\" that the script plays (it has: {states})");

    /// <summary>Every entry, in the order above.</summary>
    public static IReadOnlyList<ContentError> All { get; } =
    [
        LineMissing,
        LinesUnreadable,
        LinesNotUtf8,
        NoLineTable,
        UiTextTwice,
        UiTextEmpty,
        UiTextsNotObject,
        UiTextsUnreadable,
        UiTextsNotUtf8,
        UiTextUnknown,
        UiTextMissing,
        NoUiTexts,
        ChaptersShape,
        ChapterShape,
        UnknownChapterProperty,
        ChapterTwice,
        NoChapters,
        ChapterFieldEmpty,
        SceneNotAChapter,
        NoChapterScene,
        NoChapterTitle,
        NoChapterStill,
        NoChapterRow,
        ChaptersMissing,
        SecondSceneScript,
        MissingStoryObject,
        StoryObjectLacksComponent,
        PlayerUntagged,
        PlayerLacksComponent,
        NoPauseMenu,
        ScriptFieldNotSet,
        ScriptEntryNotSet,
        NoSuchCutscene,
        NoSuchSound,
        NoSuchItem,
        NoSoundAt,
        TargetWithoutAnimationPlayer,
        TargetLacksState,
        DeclaredPlayerNotField,
        PlayedWithoutAnimationPlayer,
        ScriptStateMissing,
    ];
}
