/*
 * Builds a small content folder, damages one file in it, and compares what Content.CheckAll
 * reports with what the game does on loading the same scene. Room supplies the undamaged folder,
 * and one test proves that it passes, so that an error in the other tests comes from the damage.
 * CheckAll returns its findings as a list of messages, while the game throws. The last test is the
 * exception: there the check reports a collider, but the scene still has to load and run without
 * it.
 */
using System.Text;
using Closetlight.Engine;

namespace Closetlight.Tests.Content;

/// <summary>
/// Content damaged as an editor or a disk damages it: the check refuses each file naming the file (and where it
/// can, the object and field), never stops on it, and a scene that passes the check starts.
/// </summary>
public sealed class ContentDamageTests
{
    // Each row: a file (each char one byte, Latin-1, so a row can hold bytes that are not UTF-8), and the start of
    // the message the check gives. The scene "Room" is the one written unless the row writes it.
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "Scenes/Room.jsonc", """{"objects": [{"name": "A\ud800"}]}""", "Resources/Scenes/Room.jsonc, field 'objects[0].name': the text is not valid Unicode" },
        { "Scenes/Room.jsonc", "{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Probe\", \"label\": \"x\u00ff\u00fe\"}]}]}", "Resources/Scenes/Room.jsonc: object 'A', field 'components[0].label': the text is not valid Unicode" },
        { "Scenes/Room.jsonc", """{"objects": [{"name": "A", "\udc00": 1}]}""", "Resources/Scenes/Room.jsonc: object 'A': a name holds text that is not valid Unicode" },
        { "Scenes/Room.jsonc", """{"objects": [{"name": "A", "position": [1e39, 0, 0]}]}""", "Resources/Scenes/Room.jsonc: object 'A', field 'position[0]': the number 1e39" },
        { "Scenes/Room.jsonc", """{"objects": [{"name": "A", "children": [{"name": "B", "scale": [1, -1e400, 1]}]}]}""", "Resources/Scenes/Room.jsonc: object 'A/B', field 'scale[1]': the number -1e400" },
        { "Scenes/Room.jsonc", """{"objects": [{"name": "A", "components": [{"type": "Probe", "amount": 3e5}, {"type": "Rigidbody", "mass": 0}]}]}""", "Resources/Scenes/Room.jsonc: object 'A', field 'Rigidbody.mass': expected a number greater than 0" },
        { "Scenes/Room.jsonc", """{"objects": [{"name": "A", "components": [{"type": "TextLabel", "text": null}]}]}""", "Resources/Scenes/Room.jsonc: object 'A', field 'TextLabel.text': null is not a String" },
        { "Fonts/Face.font.jsonc", """{"regular": null}""", "Resources/Scenes/Room.jsonc: object 'Label', field 'TextLabel.font': the FontAsset at 'Fonts/Face' is broken: Resources/Fonts/Face.font.jsonc, field 'regular': null" },
        { "Animations/Go.jsonc", """{"tracks": [{"target": ".", "property": "alpha", "interpolation": 5, "keys": [[0, 0], [1, 1]]}]}""", "Resources/Animations/Go.jsonc, field 'tracks[0].interpolation'" },
        { "Animations/Go.jsonc", """{"tracks": [{"target": "Nobody", "property": "position", "keys": [[0, [0, 0, 0]], [1, [1, 1, 1]]]}]}""", "Resources/Scenes/Room.jsonc: object 'Mover (AnimationPlayer)': the scene does not start" },
        { "Scenes/Room.jsonc", """{"objects": [{"name": "Needy", "components": [{"type": "NeedsPeer"}]}]}""", "Resources/Scenes/Room.jsonc: object 'Needy (NeedsPeer)': the scene does not start" },
        { "Timeline/Play.jsonc", """{"duration": 1, "tracks": [{"kind": "active\ud800", "target": "Label", "keys": [{"t": 0, "active": true}]}]}""", "Resources/Timeline/Play.jsonc, field 'tracks[0].kind': the text is not valid Unicode" },
        { "Timeline/Play.jsonc", """{"duration": 1, "tracks": [{"kind": 5, "target": "Label", "keys": []}]}""", "Resources/Timeline/Play.jsonc, field 'tracks[0]'" },
    };

    /// <summary>
    /// Makes the undamaged game that the tests then spoil; the caller disposes it. Each of the
    /// three objects pulls in one kind of asset: Label the font, Mover the animation, Director the
    /// timeline. That link is what lets a damaged asset file show up when the scene is loaded, so
    /// an asset dropped from the scene here would leave its rows with nothing to refuse.
    /// </summary>
    private static TestGame Room()
    {
        var game = new TestGame();
        game.WriteResource("Fonts/Face.font.jsonc", """{"regular": "Face.ttf"}""");
        // File.Copy creates no folders, so it comes after the WriteResource call that has put a
        // file in Fonts.
        File.Copy(Path.Combine(TestGame.GameResources, "Fonts", "latin-Regular.ttf"), Path.Combine(game.ResourcesDir, "Fonts", "Face.ttf"));
        game.WriteResource("Animations/Go.jsonc", """{"tracks": [{"target": ".", "property": "position", "keys": [[0, [0, 0, 0]], [1, [0, 1, 0]]]}]}""");
        game.WriteResource("Timeline/Play.jsonc", """{"duration": 1, "tracks": [{"kind": "active", "target": "Label", "keys": [{"t": 0, "active": true}]}]}""");
        game.WriteResource("Scenes/Room.jsonc", """
            {"objects": [
              {"name": "Label", "components": [{"type": "TextLabel", "text": "hello", "font": "Fonts/Face"}]},
              {"name": "Mover", "components": [{"type": "AnimationPlayer", "states": {"Go": "Animations/Go"}}]},
              {"name": "Director", "components": [{"type": "CutscenePlayer", "asset": "Timeline/Play"}]}
            ]}
            """);
        return game;
    }

    [Fact]
    public void The_undamaged_room_passes_the_check_and_starts()
    {
        using var game = Room();
        // The list must be empty, since the damage tests look for one message among possibly
        // several and would not notice a standing error in the room.
        Assert.Empty(game.Host.Content.CheckAll());
        game.Host.LoadScene("Room");
        game.Frames(2);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_a_refusal_naming_it_and_never_a_crash(string file, string latin1, string expected)
    {
        using var game = Room();
        File.WriteAllBytes(Path.Combine(game.ResourcesDir, file), Encoding.Latin1.GetBytes(latin1));

        var errors = game.Host.Content.CheckAll();

        // The expected text is only the start of a message, and other errors may stand beside it.
        // The file named is not always the damaged one: a track aimed at "Nobody" is reported
        // against Room.jsonc, at the object whose AnimationPlayer uses it.
        Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), expected + " not in:\n" + string.Join("\n", errors));

        // The game refuses the same scene the check refused: with a message naming a file, never another exception.
        var e = Record.Exception(() =>
        {
            // The steps go from loading to running to playing, and the first one that throws ends
            // the attempt. The cutscene is played explicitly so that a damaged timeline is put to
            // use. Rows that replace the scene have no Director, hence the null check.
            game.Host.LoadScene("Room");
            game.Frames(1);
            game.Scene.FindComponent<CutscenePlayer>()?.Play();
            game.Frames(1);
        });
        Assert.NotNull(e);
        // Any other type, such as a NullReferenceException, counts as a crash, and its full text
        // with the stack trace becomes the failure message.
        Assert.True(e is ContentException or ComponentException or InvalidOperationException, e.ToString());
    }

    /// <summary>
    /// Room stays whole here and names neither Profiles/Dull nor Fonts/Other, so the message can
    /// come only from the check visiting files by itself. The rows cover an unknown field, JSON
    /// that breaks off, a font file that is not there, and 1e39, which is beyond the largest float
    /// of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("Profiles/Dull.jsonc", "{\"nothing\": 1}", "Resources/Profiles/Dull.jsonc, field 'nothing'")]
    [InlineData("Profiles/Dull.jsonc", "{\"bloom\": ", "Resources/Profiles/Dull.jsonc: not valid JSON")]
    [InlineData("Fonts/Other.font.jsonc", "{\"regular\": \"Gone.ttf\"}", "Resources/Fonts/Other.font.jsonc, field 'regular'")]
    [InlineData("Fonts/Other.font.jsonc", "{\"regular\": \"Face.ttf\", \"lineHeight\": 1e39}", "Resources/Fonts/Other.font.jsonc, field 'lineHeight'")]
    public void An_asset_no_scene_names_is_checked_all_the_same(string file, string text, string expected)
    {
        using var game = Room();
        game.WriteResource(file, text);

        var errors = game.Host.Content.CheckAll();

        Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), expected + " not in:\n" + string.Join("\n", errors));
    }

    /// <summary>
    /// Each number is acceptable alone, but scales multiply down the tree: along X, B's box is 1000
    /// x 1000 x 1000000 = 1e12 wide. Floor inherits only the factor of 1000000 from A and has to
    /// pass.
    /// </summary>
    [Fact]
    public void A_collider_too_big_for_physics_through_its_scales_is_refused_by_the_check_and_left_out_by_the_game()
    {
        using var game = new TestGame();
        game.WriteResource("Scenes/Room.jsonc", """
            {"objects": [{"name": "A", "scale": [1000000, 1, 1], "children": [
              {"name": "B", "scale": [1000, 1, 1], "components": [{"type": "BoxCollider", "size": [1000, 1, 1]}]},
              {"name": "Floor", "components": [{"type": "BoxCollider"}]}]}]}
            """);

        // Single also proves that Floor is not reported.
        var error = Assert.Single(game.Host.Content.CheckAll());
        Assert.StartsWith("Resources/Scenes/Room.jsonc: object 'A/B', field 'BoxCollider': it reaches", error, StringComparison.Ordinal);

        game.Host.LoadScene("Room");
        game.Frames(5);
        // Five frames have run, yet just one log line may name the collider, so a warning repeated
        // on every frame would fail.
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("'A/B'", StringComparison.Ordinal) && l.Contains("left out of physics", StringComparison.Ordinal));
    }
}
