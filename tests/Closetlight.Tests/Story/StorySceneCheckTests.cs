/*
 * Proves that the story scene check reports a broken scene precisely and lets a sound one through.
 * Each case parses the shipped Scene1 afresh, lets one entry of Omissions damage the JSON tree in
 * place, writes the result to the sandbox as the scene "Story" and has the host's content check
 * read it. The constructor registers the story check with that host first, since CheckScene is
 * what the tests call. The expected texts are matched as beginnings of error messages, so their
 * wording is part of what is tested.
 */
using System.Text.Json.Nodes;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>
/// The content check of story scenes: the first chapter's scene with one thing taken out (or one wrong thing
/// put in) fails naming the file, the object and the field.
/// </summary>
public sealed class StorySceneCheckTests : IDisposable
{
    private const string File = "Resources/Scenes/Story.jsonc";

    private readonly SceneSandbox sandbox = new();

    public StorySceneCheckTests() => StorySceneCheck.Register(Game.Host);

    private TestGame Game => sandbox.Game;

    public void Dispose() => sandbox.Dispose();

    private static JsonArray Objects(JsonNode scene) => scene["objects"]!.AsArray();

    /// <summary>
    /// Takes out the first match only. First throws when nothing matches, so an omission that no
    /// longer fits the shipped scene fails loudly and does not leave the scene whole.
    /// </summary>
    private static void Remove(JsonNode scene, Func<JsonNode, bool> which)
    {
        var objects = Objects(scene);
        var found = objects.First(o => which(o!))!;
        objects.Remove(found);
    }

    /// <summary>
    /// An object without a "template" key gives null here and simply does not match; Named treats a
    /// missing name the same way.
    /// </summary>
    private static bool Placed(JsonNode o, string template) => (string?)o["template"] == template;

    private static bool Named(JsonNode o, string name) => (string?)o["name"] == name;

    /// <summary>
    /// Relies on the scene script being the first component of the object "Manager".
    /// </summary>
    private static JsonNode Script(JsonNode scene) => Objects(scene).First(o => Named(o!, "Manager"))!["components"]![0]!;

    private static void Add(JsonNode scene, string json) => Objects(scene).Add(JsonNode.Parse(json));

    /// <summary>
    /// Replaces all overrides of the pause menu with this single one. The part stays in the scene
    /// but inactive, which must count as missing because the check asks for an active object.
    /// </summary>
    private static void HidePauseMenuPart(JsonNode scene, string part) =>
        Objects(scene).First(o => Placed(o!, "Prefabs/PauseMenu"))!["overrides"] = JsonNode.Parse($$"""{ "{{part}}": { "active": false } }""");

    /// <summary>
    /// Keyed by name because attribute arguments must be constants and cannot carry a delegate. The
    /// theory rows pick an entry by that name, so the two spellings must agree.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Omissions = new()
    {
        ["no player"] = s => Remove(s, o => Placed(o, "Prefabs/Player")),
        ["player untagged"] = s => Objects(s).First(o => Placed(o!, "Prefabs/Player"))!["overrides"]!["Player"] = JsonNode.Parse("""{ "tag": "Untagged" }"""),
        ["no dialogue box"] = s => Remove(s, o => Placed(o, "Prefabs/DialogueBox")),
        ["no UI camera"] = s => HidePauseMenuPart(s, "UICam"),
        ["no post-processing volume"] = s => HidePauseMenuPart(s, "PP"),
        ["no pause menu"] = s => Remove(s, o => Placed(o, "Prefabs/PauseMenu")),
        ["two scene scripts"] = s => Add(s, """{ "name": "Second", "components": [{ "type": "Manager1", "director": "Director", "dialogue": "Dialogue" }] }"""),
        ["a script field unset"] = s => Script(s).AsObject().Remove("dialogue"),
        ["no cutscene player"] = s =>
        {
            // The object goes together with the reference to it, so the expected error is the
            // unset field and not a reference to an object that is gone.
            Remove(s, o => Named(o, "Director"));
            Script(s).AsObject().Remove("director");
        },
        ["a cutscene that is not there"] = s => Add(s, """{ "name": "Late", "components": [{ "type": "TriggerCol", "action": [{ "target": "Manager", "call": "Manager1.PlayCutscene", "arg": "Nowhere" }] }] }"""),
        ["a sound that is not there"] = s => Add(s, """{ "name": "Sfx", "components": [{ "type": "AudioChannel" }, { "type": "SFX" }, { "type": "TriggerCol", "action": [{ "target": "Sfx", "call": "SFX.PlaySound", "arg": "Nothing" }] }] }"""),
        ["an item that is not there"] = s => Add(s, """{ "name": "Lock", "components": [{ "type": "InteractObject", "requiredItem": "Nothing" }] }"""),
        ["a cue call misspelt in a cutscene the scene plays"] = s => Add(s, """{ "name": "Cues", "components": [{ "type": "CutscenePlayer", "asset": "Timeline/Broken" }] }"""),
        ["a cutscene and an animation state the script names that are not there"] = s =>
        {
            // The door knows only the state "Open", so the "Slam" that the expected error names
            // cannot be found.
            Add(s, """{ "name": "Door", "components": [{ "type": "AnimationPlayer", "states": { "Open": "Animations/TestRoom/ShowDoll" } }] }""");
            // Replaces the whole component list, so DeclaringScript stands in the place of
            // Manager1 and the scene still holds one scene script. Two theory rows use this entry,
            // one for the missing cutscene and one for the missing state.
            Objects(s).First(o => Named(o!, "Manager"))!["components"] = JsonNode.Parse("""[{ "type": "DeclaringScript", "door": "Door" }]""");
        },
        ["an animation state a cutscene plays that is not there"] = s =>
        {
            // Gives the animation track a real target that has only "Open", which leaves the state
            // "Close" as the fault to report.
            Add(s, """{ "name": "Door", "components": [{ "type": "AnimationPlayer", "states": { "Open": "Animations/TestRoom/ShowDoll" } }] }""");
            // Placing a cutscene player with this asset is what brings the broken timeline into
            // the check of the scene.
            Add(s, """{ "name": "Cues", "components": [{ "type": "CutscenePlayer", "asset": "Timeline/Broken" }] }""");
        },
    };

    [Theory]
    [InlineData("no player", "object 'Player': a story scene needs an active object named \"Player\"")]
    [InlineData("player untagged", "object 'PlayerRig/Player', field 'tag'")]
    [InlineData("no dialogue box", "object 'Dialogue': a story scene needs an active object named \"Dialogue\"")]
    [InlineData("no UI camera", "object 'UICam': a story scene needs an active object named \"UICam\"")]
    [InlineData("no post-processing volume", "object 'PP': a story scene needs an active object named \"PP\"")]
    [InlineData("no pause menu", "object 'PauseMenu', field 'Options': a story scene needs the pause menu")]
    [InlineData("two scene scripts", "object 'Second', field 'Manager1': a story scene holds exactly one scene script")]
    [InlineData("a script field unset", "object 'Manager', field 'Manager1.dialogue': not set")]
    [InlineData("no cutscene player", "object 'Manager', field 'Manager1.director': not set: the script needs the scene's cutscene player")]
    [InlineData("a cutscene that is not there", "object 'Late', field 'TriggerCol.action[0]': there is no cutscene \"Nowhere\"")]
    [InlineData("a sound that is not there", "object 'Sfx', field 'TriggerCol.action[0]': there is no sound \"Nothing\"")]
    [InlineData("an item that is not there", "object 'Lock', field 'InteractObject.requiredItem': there is no item template \"Nothing\"")]
    [InlineData("a cue call misspelt in a cutscene the scene plays", "Resources/Timeline/Broken.jsonc, field 'tracks[0].keys[0].listeners[0]': Manager1 has no public operation 'TrigerEvent'")]
    [InlineData("a cutscene and an animation state the script names that are not there", "object 'Manager', field 'DeclaringScript.Uses': there is no cutscene \"Gone\"")]
    [InlineData("a cutscene and an animation state the script names that are not there", "object 'Manager', field 'DeclaringScript.door': the AnimationPlayer has no state \"Slam\"")]
    [InlineData("an animation state a cutscene plays that is not there", "Resources/Timeline/Broken.jsonc, field 'tracks[1].keys[0].state': the AnimationPlayer of 'Door' has no state \"Close\"")]
    public void A_story_scene_missing_something_fails_naming_file_object_and_field(string omission, string expected)
    {
        // System.IO.File is written out because the constant File hides the class here. The parse
        // options are the game's own for content files.
        var scene = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(TestGame.GameResources, "Scenes", "Scene1.jsonc")), documentOptions: ContentFile.ParseOptions)!;
        Omissions[omission](scene);
        Game.WriteResource("Scenes/Story.jsonc", scene.ToJsonString());
        // Written in every case but of use only to those that add "Cues". It holds two faults, a
        // misspelt call in tracks[0] and an unknown state in tracks[1], and each has a theory row
        // of its own.
        Game.WriteResource("Timeline/Broken.jsonc", """
            { "duration": 2, "tracks": [
              { "kind": "cue", "keys": [{ "t": 1, "listeners": [{ "target": "Manager", "call": "Manager1.TrigerEvent" }] }] },
              { "kind": "animation", "target": "Door", "keys": [{ "t": 0.5, "state": "Close" }] }
            ] }
            """);

        var errors = Game.Host.Content.CheckScene("Story");

        // Errors inside the timeline already name their file; the others get the scene's path in
        // front, so "no player" is looked for as "Resources/Scenes/Story.jsonc: object 'Player':
        // ...".
        var message = expected.StartsWith("Resources/", StringComparison.Ordinal) ? expected : $"{File}: {expected}";
        // One matching error is enough, because a single omission may well raise others besides.
        // On failure the message lists all that were found.
        Assert.True(errors.Any(e => e.StartsWith(message, StringComparison.Ordinal)), $"expected \"{message}\" in:\n{string.Join("\n", errors)}");
    }

    [Fact]
    public void The_first_chapters_scene_passes_with_an_empty_hands_use_and_a_scene_without_a_script_is_no_story_scene()
    {
        var scene = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(TestGame.GameResources, "Scenes", "Scene1.jsonc")), documentOptions: ContentFile.ParseOptions)!;

        // Empty hands ("/") is a use condition, not an item.
        Add(scene, """{ "name": "Plate", "components": [{ "type": "InteractObject", "requiredItem": "/" }] }""");
        Game.WriteResource("Scenes/Story.jsonc", scene.ToJsonString());
        // Has no player, dialogue box or pause menu, and must still pass because it holds no scene
        // script either.
        Game.WriteResource("Scenes/Empty.jsonc", """{ "objects": [{ "name": "Lamp" }] }""");
        Assert.Empty(Game.Host.Content.CheckScene("Story"));
        Assert.Empty(Game.Host.Content.CheckScene("Empty"));
    }
}
