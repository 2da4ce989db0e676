/*
 * Checks the content errors at three levels. ContentError entries must have well-formed codes and
 * messages whose placeholders can be filled; ContentException joins an entry with its values and
 * the file, object and field; and the content check of a TestGame must report broken files under
 * the expected codes. The last test groups exceptions by kind, the part of the code before the
 * dot. Codes are compared as literal text, so renaming one means updating the rows here.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Content;

/// <summary>The catalogue of content errors: its entries, their messages, and errors found by code.</summary>
public sealed class ContentErrorCatalogueTests
{
    private static IEnumerable<ContentError> Every => ContentErrors.All.Concat(GameContentErrors.All);

    [Fact]
    public void Every_entry_has_its_own_code_and_fills_each_placeholder()
    {
        var codes = Every.Select(e => e.Code).ToList();
        // A code shared by the engine's and the game's lists would make the distinct count smaller
        // than the full one.
        Assert.Equal(codes.Count, codes.Distinct(StringComparer.Ordinal).Count());
        foreach (var entry in Every)
        {
            Assert.Matches("^[a-z]+\\.[a-z-]+$", entry.Code);
            // Each placeholder is filled with its own name in angle brackets, so {path} becomes
            // <path>, and a value that failed to reach the text is noticed by name.
            var text = entry.Format([.. entry.Placeholders.Select(p => (object?)("<" + p + ">"))]);
            foreach (var p in entry.Placeholders)
            {
                Assert.Contains("<" + p + ">", text, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// Values go to names in order of first appearance, and a repeated name reuses its value: Bell
    /// fills both {name} slots and Sounds/ fills {folder}. The :0 format rounds 1234.56 to 1235,
    /// and doubled braces come out as single ones.
    /// </summary>
    [Theory]
    [InlineData("there is no template at '{path}'", new object[] { "Prefabs/Gone" }, "there is no template at 'Prefabs/Gone'")]
    [InlineData("there is no sound \"{name}\" ({folder}{name}.wav)", new object[] { "Bell", "Sounds/" }, "there is no sound \"Bell\" (Sounds/Bell.wav)")]
    [InlineData("it reaches {reach:0} m", new object[] { 1234.56f }, "it reaches 1235 m")]
    [InlineData("the pause menu: {{ \"template\": \"{path}\" }}", new object[] { "Prefabs/PauseMenu" }, "the pause menu: { \"template\": \"Prefabs/PauseMenu\" }")]
    [InlineData("not set", new object[0], "not set")]
    public void A_message_fills_its_named_placeholders(string message, object[] args, string expected) =>
        Assert.Equal(expected, new ContentError("test.entry", message).Format(args));

    /// <summary>
    /// The rows are a code without a dot, a code with nothing after the dot, a placeholder left
    /// open and a closing brace without a partner.
    /// </summary>
    [Theory]
    [InlineData("nocode", "text")]
    [InlineData("kind.", "text")]
    [InlineData("test.open", "a {placeholder that never closes")]
    [InlineData("test.close", "a brace } alone")]
    public void A_malformed_entry_is_refused_when_it_is_made(string code, string message) =>
        Assert.Throws<ArgumentException>(() => new ContentError(code, message));

    [Fact]
    public void A_raise_with_the_wrong_number_of_values_is_refused()
    {
        // The three strings after the entry are file, object and field, so no value is left for
        // the entry's one placeholder, the path.
        var e = Assert.Throws<ArgumentException>(() => new ContentException(ContentErrors.NoSuchTemplate, "Resources/Scenes/A.jsonc", "", ""));
        Assert.Contains("reference.template", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_exception_keeps_its_entry_its_values_and_where()
    {
        var e = new ContentException(ContentErrors.NoSuchTemplate, "Resources/Scenes/A.jsonc", "Door", "template", "Prefabs/Gone");
        Assert.Equal("reference.template", e.Code);
        Assert.Equal("reference", e.Error.Kind);
        Assert.Equal(["Prefabs/Gone"], e.Args);
        Assert.Equal("Resources/Scenes/A.jsonc: object 'Door', field 'template': there is no template at 'Prefabs/Gone'", e.Message);
    }

    // Each row: a scene file, and the code the check gives for it.
    public static TheoryData<string, string> Broken => new()
    {
        { """{"objects": [{"name": "A", "template": "Prefabs/Gone"}]}""", "reference.template" },
        { """{"objects": [{"name": "A", "components": [{"type": "Nothing"}]}]}""", "unknown.component-type" },
        { """{"objects": [{"name": "A", "colour": 1}]}""", "unknown.object-property" },
        { """{"objects": [{"name": "A", "components": [{"type": "Rigidbody", "mass": 0}]}]}""", "value.expected-positive" },
        { """{"objects": [{"name": "A", "components": [{"type": "Probe", "peer": "Nobody"}]}]}""", "reference.scene-object" },
        { """{"objects": [{"name": "A", "components": [{"type": "CutscenePlayer", "asset": "Timeline/Gone"}]}]}""", "reference.resource" },
        { """{"objects": [{"name": "A"}""", "file.not-json" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_check_names_each_error_by_its_code(string scene, string code)
    {
        using var game = new TestGame();
        game.WriteResource("Scenes/Room.jsonc", scene);

        var errors = game.Host.Content.CheckAllErrors();

        Assert.Contains(errors, e => e.Code == code);
        // Both checks must agree message for message and in the same order, not just in number.
        Assert.Equal(game.Host.Content.CheckAll(), errors.Select(e => e.Message));
    }

    [Fact]
    public void The_engine_s_own_added_checks_keep_their_codes()
    {
        using var game = new TestGame();
        game.WriteResource("Materials/Odd.jsonc", """{"pattern": "plaid"}""");
        // Plain text under a .png name, so the file exists but cannot be decoded as a picture.
        game.WriteResource("UI/Broken.png", "not a picture");

        var codes = game.Host.Content.CheckAllErrors().Select(e => e.Code).ToList();

        Assert.Contains("material.pattern", codes);
        Assert.Contains("media.damaged", codes);
    }

    [Fact]
    public void The_errors_are_counted_by_kind_the_most_common_first()
    {
        ContentException[] errors =
        [
            new(ContentErrors.ExpectedBool, "a", "", ""),
            new(ContentErrors.NoSuchScene, "b", "", "", "X"),
            new(ContentErrors.NoSuchTemplate, "c", "", "", "Y"),
            new(ContentErrors.SceneCheck, "", "", "", "whatever a check says"),
        ];

        // NoSuchScene and NoSuchTemplate share the kind "reference", hence 2. In the tie at 1,
        // "check" precedes "value" although the value error comes first in the input.
        Assert.Equal([("reference", 2), ("check", 1), ("value", 1)], ContentLoader.CountByKind(errors));
        // With file, object and field all empty, the message is the bare text, with no location in
        // front.
        Assert.Equal("whatever a check says", errors[3].Message);
    }
}
