/*
 * Builds files just past the limits in FileBounds and checks how their readers refuse them. Scenes
 * and fonts go through a TestGame, whose content check returns messages and whose LoadScene
 * throws; settings and configuration files are written to temporary folders and read by
 * SettingsStore, GameConfig and ServiceConfig. The inputs are derived from the FileBounds
 * constants, but the expected messages spell the numbers out, so changing a bound means changing
 * those texts too.
 */
using System.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Content;

/// <summary>
/// Every file the game reads has a size bound, and every text and list in it a length bound: a file over one is
/// refused with one short message naming the file and the field, before it costs memory or time.
/// </summary>
public sealed class BoundedReadTests
{
    /// <summary>
    /// One letter past the bound: 4,096 + 1 gives the 4,097 in the expected messages.
    /// </summary>
    private static readonly string Long = new('a', FileBounds.MaxTextLength + 1);

    private static readonly string ManyEntries = "[" + string.Join(", ", Enumerable.Repeat("0", FileBounds.MaxListLength + 1)) + "]";

    /// <summary>
    /// Each row is a scene and the start of its message. When the object's own name is too long,
    /// the message finds it by position, 'objects[0].name', instead of quoting it. In these raw
    /// strings double braces insert a value and single ones are plain JSON.
    /// </summary>
    public static TheoryData<string, string> OverBounds => new()
    {
        { $$"""{"objects": [{"name": "A", "components": [{"type": "Probe", "label": "{{Long}}"}]}]}""", "Resources/Scenes/Room.jsonc: object 'A', field 'components[0].label': the text has 4,097 letters, more than the 4,096" },
        { $$"""{"objects": [{"name": "{{Long}}"}]}""", "Resources/Scenes/Room.jsonc, field 'objects[0].name': the text has 4,097 letters" },
        { $$"""{"objects": [{"name": "A", "{{Long}}": 1}]}""", "Resources/Scenes/Room.jsonc: object 'A': a name has 4,097 letters" },
        { $$"""{"objects": [{"name": "A", "components": [{"type": "Probe", "numbers": {{ManyEntries}}}]}]}""", "Resources/Scenes/Room.jsonc: object 'A', field 'components[0].numbers': the list has 10,001 entries, more than the 10,000" },
    };

    [Theory]
    [MemberData(nameof(OverBounds))]
    public void A_text_or_list_over_its_bound_is_one_short_refusal_naming_the_field(string scene, string expected)
    {
        using var game = new TestGame();
        game.WriteResource("Scenes/Room.jsonc", scene);

        var error = Assert.Single(game.Host.Content.CheckAll());

        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        // The text rows hold 4,097 letters, so a message under 300 cannot be echoing the whole
        // text it refuses.
        Assert.True(error.Length < 300, error);
        Assert.IsType<ContentException>(Record.Exception(() => game.Host.LoadScene("Room")));
    }

    [Fact]
    public void A_font_asset_naming_a_face_of_a_million_letters_is_refused_in_a_few_short_messages()
    {
        using var game = new TestGame();
        game.WriteResource("Fonts/Face.font.jsonc", $$"""{"regular": "{{new string('a', 1_000_000)}}"}""");
        game.WriteResource("Scenes/Room.jsonc", """{"objects": [{"name": "A", "components": [{"type": "TextLabel", "text": "x", "font": "Fonts/Face"}]}]}""");

        var errors = game.Host.Content.CheckAll();

        Assert.NotEmpty(errors);
        // The failure text is cut to 400 letters as well, so a message that did echo the
        // million-letter name would not flood the test output.
        Assert.All(errors, e => Assert.True(e.Length < 400, e[..Math.Min(e.Length, 400)]));
        Assert.Contains(errors, e => e.StartsWith("Resources/Fonts/Face.font.jsonc, field 'regular': the text has 1,000,000 letters", StringComparison.Ordinal));
    }

    [Fact]
    public void A_content_file_over_the_size_bound_is_refused_naming_it_without_being_parsed()
    {
        using var game = new TestGame();
        // The spaces sit inside the object, so the JSON stays valid and size is the one reason to
        // refuse it. The count is 16,777,216 spaces plus 14 characters before them and 1 after,
        // which makes 16,777,231 bytes.
        var padding = new string(' ', (int)FileBounds.MaxFileBytes);
        game.WriteResource("Scenes/Room.jsonc", "{\"objects\": []" + padding + "}");

        var error = Assert.Single(game.Host.Content.CheckAll());

        Assert.StartsWith("Resources/Scenes/Room.jsonc: the file holds 16,777,231 bytes, more than the 16 MB the game reads", error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_file_that_never_ends_is_read_only_up_to_the_bound()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "needs /dev/zero");

        // Reading to the end would never finish here, so the bound has to be applied while bytes
        // arrive.
        Assert.Throws<FileTooLargeException>(() => FileBounds.ReadAllBytes("/dev/zero"));
    }

    [Fact]
    public void A_settings_file_over_the_size_bound_is_set_aside_and_the_game_starts_on_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("closetlight-bounds-").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, "{\"ints\": {\"language\": 3}" + new string(' ', (int)FileBounds.MaxFileBytes) + "}");
            var log = new StringWriter();

            var store = new SettingsStore(path, log);

            // The file says language 3, so getting the fallback 0 shows that nothing was taken
            // from it. The log must hold exactly one line about it.
            Assert.Equal(0, store.GetInt("language", 0));
            Assert.NotNull(store.SetAsidePath);
            Assert.Contains("more than the 16 MB the game reads", Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_game_and_services_configuration_over_the_size_bound_fail_the_check_naming_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("closetlight-bounds-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Config"));
            var huge = Encoding.UTF8.GetBytes("{}" + new string(' ', (int)FileBounds.MaxFileBytes));
            File.WriteAllBytes(Path.Combine(dir, "Config", "game.json"), huge);
            File.WriteAllBytes(Path.Combine(dir, "Config", "services.jsonc"), huge);

            // The messages name the path under Resources even though the files lie in a temporary
            // folder. GameConfig must give a single message, while ServiceConfig may give others
            // beside the one sought.
            Assert.StartsWith("Resources/Config/game.json: the file cannot be read (the file holds", Assert.Single(GameConfig.CheckFile(dir)), StringComparison.Ordinal);
            Assert.Contains(ServiceConfig.CheckFile(dir), m => m.Contains("Resources/Config/services.jsonc cannot be read (the file holds", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
