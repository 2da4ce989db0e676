/*
 * Checks the UI texts from both ends: the tables that hold each language's texts, and the scenes
 * and prefabs whose labels show them. Some tests read the game's real Resources folder, so a bad
 * translation or a stray label fails here. The others fill a TestGame's own folder with broken or
 * incomplete content and compare the messages that loading and the content check give. Walk and
 * IsName serve the last test, which searches the scene and prefab JSON for labels with wording of
 * their own.
 */
using System.Globalization;
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.UI;

/// <summary>The UI table: content of the host's Resources folder, complete in every language, and shown by every label.</summary>
public sealed class UiTextTableTests
{
    /// <summary>
    /// Picks how the theory below damages ko.json. It is public because a public test method takes
    /// it as a parameter.
    /// </summary>
    public enum Fault
    {
        MissingFile,
        MissingKey,
        ExtraKey,
        EmptyText,
        TwiceGiven,
        NotUtf8,
    }

    // Names of things, shown as they stand in every language: the game, the studio's links, the credited
    // libraries and licences (each "name: licence"), the fonts' families, and signs without letters.
    private static readonly HashSet<string> Names = ["Closetlight", "Discord", "X", "itch.io"];

    [Fact]
    public void Every_language_has_every_key_with_as_many_rows_and_the_same_places_for_numbers()
    {
        var table = UiTexts.Of(new ResourceStore(TestGame.GameResources));
        // Without this an empty table would pass, since the loops below would have nothing to
        // check.
        Assert.NotEmpty(table.Keys);
        foreach (var language in Languages.All)
        {
            foreach (var key in table.Keys)
            {
                // Index 0 is the English text, the measure for the other languages.
                string english = table.Text(0, key);
                string text = table.Text(language.Index, key);
                Assert.True(english.Count(c => c == '\n') == text.Count(c => c == '\n'), $"{language.EnglishName} '{key}': '{text}' has not the rows of '{english}'");
                if (english.Contains("{0}", StringComparison.Ordinal))
                {
                    // Formatting with 9 shows that the translation kept its place: "{0} x" gives
                    // "9 x", while a text that lost "{0}" gives no 9 and a malformed brace throws.
                    Assert.Contains("9", string.Format(CultureInfo.InvariantCulture, text, 9), StringComparison.Ordinal);
                }
                else
                {
                    Assert.DoesNotContain('{', text);
                }
            }
        }
    }

    [Fact]
    public void Every_arabic_and_persian_text_starts_with_a_letter_of_its_script_so_it_reads_from_the_right()
    {
        // The first letter decides a paragraph's direction: a text that opens with "Esc" would run left to right.
        var table = UiTexts.Of(new ResourceStore(TestGame.GameResources));
        foreach (var language in Languages.All.Where(l => l.RightToLeft))
        {
            foreach (var key in table.Keys)
            {
                // Rows are checked one by one, so a second row that opens with a Latin letter
                // fails even under a sound first row.
                foreach (var row in table.Text(language.Index, key).Split('\n'))
                {
                    // A row of digits and signs alone ("100%") has no letter to turn; it reads the same either way.
                    char first = row.FirstOrDefault(char.IsLetter);
                    // '\0' is what FirstOrDefault gives for a row without letters. The range is
                    // Unicode's Arabic block, which also holds the Persian letters, such as
                    // U+067E.
                    Assert.True(first is '\0' or (>= '\u0600' and <= '\u06FF'), $"{language.EnglishName} '{key}': '{row}' opens with '{first}'");
                }
            }
        }
    }

    [Theory]
    [InlineData(Fault.MissingFile, "Resources/Texts/ko.json: the Korean texts cannot be read")]
    [InlineData(Fault.MissingKey, "Resources/Texts/ko.json, field 'b': the Korean texts lack 'b'")]
    [InlineData(Fault.ExtraKey, "Resources/Texts/ko.json, field 'c': 'c' is not a key of the English texts")]
    [InlineData(Fault.EmptyText, "Resources/Texts/ko.json, field 'a': the text of 'a' is missing or empty")]
    [InlineData(Fault.TwiceGiven, "Resources/Texts/ko.json, field 'a': 'a' is given twice")]
    [InlineData(Fault.NotUtf8, "Resources/Texts/ko.json: byte 22 (line 2) is not UTF-8; the Korean texts cannot be read")]
    public void A_broken_table_is_an_error_naming_the_file_and_key_and_the_content_check_reports_it(Fault fault, string message)
    {
        using var game = new TestGame();
        var folder = Path.Combine(game.ResourcesDir, UiTexts.ResourcePath);
        Directory.CreateDirectory(folder);
        // Every language first gets a sound table with the keys 'a' and 'b', so the damage done to
        // the Korean one is the only fault to report.
        foreach (var language in Languages.All)
        {
            File.WriteAllText(Path.Combine(folder, language.Code + ".json"), """{ "a": "A", "b": "B" }""");
        }

        var korean = Path.Combine(folder, "ko.json");
        switch (fault)
        {
            case Fault.MissingFile:
                File.Delete(korean);
                break;
            case Fault.MissingKey:
                File.WriteAllText(korean, """{ "a": "가" }""");
                break;
            case Fault.ExtraKey:
                File.WriteAllText(korean, """{ "a": "가", "b": "나", "c": "다" }""");
                break;
            case Fault.EmptyText:
                File.WriteAllText(korean, """{ "a": "", "b": "나" }""");
                break;
            case Fault.TwiceGiven:
                // Both keys are present, so only the repeated 'a' can be at fault.
                File.WriteAllText(korean, """{ "a": "가", "a": "나", "b": "다" }""");
                break;
            case Fault.NotUtf8:
                File.WriteAllBytes(korean, [.. "{ \"a\": \"가\",\n  \"b\": \""u8, 0xFF, .. "\" }"u8]);
                break;
        }

        var e = Assert.Throws<ContentException>(() => UiTexts.Of(game.Host.Resources));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);

        using var checkHost = GameContent.CreateHost(new HeadlessPlatform(), game.Host.Options);
        // Loading throws at the fault, whereas the check returns its messages as a list; both must
        // begin with the same words.
        Assert.Contains(checkHost.Content.CheckAll(), m => m.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_names_a_label_whose_key_the_table_lacks()
    {
        using var game = new TestGame();
        // The real tables are copied in so that the label's unknown key is what the check finds,
        // not missing files.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TestGame.GameResources, UiTexts.ResourcePath)))
        {
            game.WriteResource(UiTexts.ResourcePath + "/" + Path.GetFileName(file), File.ReadAllText(file));
        }

        game.WriteResource("Scenes/Labelled.jsonc", """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Note", "components": [ { "type": "UiRect" }, { "type": "TextLabel" }, { "type": "UiText", "key": "menu.nothing" } ] } ] } ] }
            """);
        using var checkHost = GameContent.CreateHost(new HeadlessPlatform(), game.Host.Options);
        var errors = checkHost.Content.CheckScene("Labelled");
        Assert.Contains(errors, m => m.Contains("'Canvas/Note' (UiText): the key 'menu.nothing' is not in Resources/Texts/en.json", StringComparison.Ordinal));
    }

    [Fact]
    public void No_scene_or_template_shows_a_text_of_its_own_but_names_and_signs()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(TestGame.GameResources, "*.jsonc", SearchOption.AllDirectories))
        {
            // Forward slashes let the prefix tests here and the file comparison in IsName work on
            // Windows too.
            var relative = Path.GetRelativePath(TestGame.GameResources, file).Replace('\\', '/');
            if (!relative.StartsWith("Scenes/", StringComparison.Ordinal) && !relative.StartsWith("Prefabs/", StringComparison.Ordinal))
            {
                continue;
            }

            // The files are JSON with comments, which the parser rejects by default.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(doc.RootElement, relative, found);
        }

        Assert.True(found.Count == 0, "Texts a player reads belong in Resources/Texts (every language) with a UiText on the label: " + string.Join("; ", found));
    }

    /// <summary>
    /// Goes down through arrays and objects at any depth, since children and components nest, and
    /// adds each offending label to the shared list so that one failure names them all.
    /// </summary>
    private static void Walk(JsonElement e, string file, List<string> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                Walk(item, file, found);
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            // The kind is tested first because GetString throws on a value such as a number or an
            // object.
            bool label = e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "TextLabel";
            if (label && e.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String && !IsName(text.GetString()!, file))
            {
                found.Add($"{file}: '{text.GetString()}'");
            }

            foreach (var p in e.EnumerateObject())
            {
                Walk(p.Value, file, found);
            }
        }
    }

    /// <summary>
    /// A text passes if it has no letters ("100%", or empty), equals a listed name exactly, case
    /// included, or stands in the credits prefab as "name: licence" or a "Noto " font. The same
    /// "name: licence" in another file is reported.
    /// </summary>
    private static bool IsName(string text, string file) =>
        !text.Any(char.IsLetter)
        || Names.Contains(text)
        || (file == "Prefabs/Credits.jsonc" && (text.Contains(": ", StringComparison.Ordinal) || text.StartsWith("Noto ", StringComparison.Ordinal)));
}
