/*
 * Asks the typefaces directly for glyph ids, without laying text out, and counts id 0 as a missing
 * character. Missing does that check for the other methods and returns the characters that lack a
 * glyph, so an empty string is a pass. One test gathers what each language shows, another walks
 * the scene and prefab content for text and font pairs, and the last shows that Missing does
 * report a gap.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Game;
using SkiaSharp;

namespace Closetlight.Tests.Text;

/// <summary>No empty boxes anywhere: every character the game shows has a glyph in the font that shows it.</summary>
public sealed class FontCoverageTests(TextFixture text) : IClassFixture<TextFixture>
{
    /// <summary>
    /// Shown as they stand in languages other than 5 and 21, where they are the arguments of the
    /// role lookup.
    /// </summary>
    private static readonly string[] RoleNames = ["SON", "MOM", "DAD", "DOLL", "CAT", "KID", "COP", "RED FACE"];

    public static TheoryData<int> AllLanguages()
    {
        var data = new TheoryData<int>();
        foreach (var l in Languages.All)
        {
            data.Add(l.Index);
        }

        return data;
    }

    [Fact]
    public void Every_slot_has_its_font_and_bold_where_the_note_needs_it()
    {
        // Going through the enum means a newly added slot is checked with no change here.
        foreach (var slot in Enum.GetValues<FontSlot>())
        {
            var asset = text.Font(slot);
            Assert.NotNull(asset);
            Assert.True(File.Exists(asset.RegularFile), asset.RegularFile);
        }

        foreach (var l in Languages.All)
        {
            // The note's style is chosen per language, so a bold file is demanded only of slots
            // that some bold note uses.
            var (slot, style, _) = FontRule.Note(l.Index);
            if (style == FontStyle.Bold)
            {
                Assert.True(text.Font(slot).BoldFile.Length > 0, $"{l.EnglishName}: the note is bold, the {slot} font has no bold face");
            }
        }

        Assert.True(File.Exists(Path.Combine(TestGame.GameResources, "Fonts", "OFL.txt")), "the fonts' licence ships beside them");
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_line_speaker_language_name_and_ui_text_has_its_glyphs(int language)
    {
        var lang = Languages.All[language];
        var shown = new StringBuilder();
        for (int i = 0; i < Lines.LineCount; i++)
        {
            shown.Append(Lines.lines[language, i].Split('|')[^1]);
        }

        foreach (var role in RoleNames)
        {
            shown.Append(SpeakerLabel(language, role));
        }

        // The language dropdown draws each language's name in that language's font.
        shown.Append(lang.NativeName);

        // The menus, notices, touch words and house ad, in the language's font.
        var ui = UiTexts.Of(text.Host.Resources);
        foreach (var key in ui.Keys)
        {
            shown.Append(ui.Text(language, key));
        }

        var faces = text.Engine.Fonts.Get(text.Font(FontRule.Dialogue(language).Slot));
        Assert.Equal(string.Empty, Missing(faces.Regular, shown.ToString()));

        var (noteSlot, noteStyle, _) = FontRule.Note(language);
        var noteFaces = text.Engine.Fonts.Get(text.Font(noteSlot));
        if (noteStyle == FontStyle.Bold)
        {
            Assert.Equal(string.Empty, Missing(noteFaces.Bold!, Lines.lines[language, 44]));
        }
    }

    [Fact]
    public void Every_text_in_the_scenes_and_templates_has_its_glyphs()
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(TestGame.GameResources, "*.jsonc", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(TestGame.GameResources, file);
            // The path is relative to the Resources folder, so its start is the top-level folder
            // name; content elsewhere is passed over.
            if (!relative.StartsWith("Scenes", StringComparison.Ordinal) && !relative.StartsWith("Prefabs", StringComparison.Ordinal))
            {
                continue;
            }

            // The parser rejects comments and trailing commas by default, and .jsonc files may
            // hold both. Texts reads the document lazily, so it must be enumerated while doc is
            // still open.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var (shown, font) in Texts(doc.RootElement))
            {
                // A font path that does not load stops the test with the file's name, so it cannot
                // pass as a text without gaps.
                var asset = text.Host.Resources.Load<FontAsset>(font) ?? throw new InvalidDataException($"{relative}: no font '{font}'");
                var gaps = Missing(text.Engine.Fonts.Get(asset).Regular, shown);
                if (gaps.Length > 0)
                {
                    missing.Add($"{relative}: '{shown}' in {font} lacks '{gaps}'");
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void The_check_finds_a_character_a_font_lacks()
    {
        // The Latin font has "A" but not the Thai letter, so only the latter may come back.
        Assert.Equal("ก", Missing(text.Engine.Fonts.Get(text.Font(FontSlot.latin)).Regular, "Aก"));
    }

    /// <summary>Each text a label or dropdown entry shows in the content, with the font it is drawn in.</summary>
    private static IEnumerable<(string Text, string Font)> Texts(JsonElement e)
    {
        // Walks the tree depth first; strings, numbers and other plain values match neither branch
        // and end the recursion. An object with text "A" and a child with text "B" in Fonts/korean
        // yields ("A", "Fonts/latin"), then ("B", "Fonts/korean").
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var t in Texts(item))
                {
                    yield return t;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("text", out var shown) && shown.ValueKind == JsonValueKind.String)
            {
                yield return (shown.GetString()!, e.TryGetProperty("font", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : "Fonts/latin");
            }

            // The search goes on below an object that has a text of its own, since its children
            // may have texts too.
            foreach (var p in e.EnumerateObject())
            {
                foreach (var t in Texts(p.Value))
                {
                    yield return t;
                }
            }
        }
    }

    private static string SpeakerLabel(int language, string role)
    {
        string? method = language switch { 5 => "GetRoleArabic", 21 => "GetRolePersian", _ => null };
        if (method is null)
        {
            return role;
        }

        // The lookup methods are private and found by name, so renaming one in Dialogue still
        // compiles but makes this test fail when it runs.
        var lookup = typeof(Dialogue).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!;
        return (string)lookup.Invoke(null, [role])!;
    }

    /// <summary>The characters of <paramref name="shown"/> (line breaks aside) that <paramref name="face"/> has no glyph for.</summary>
    private static string Missing(SKTypeface face, string shown)
    {
        using var font = new SKFont(face);
        var gaps = new StringBuilder();
        // Going by runes keeps a surrogate pair together: U+1F600 is two chars but one glyph
        // lookup.
        foreach (var rune in shown.EnumerateRunes())
        {
            // Skips control characters such as line breaks and tabs; the space, 0x20, is still
            // checked.
            if (rune.Value < 0x20)
            {
                continue;
            }

            var glyph = new ushort[1];
            font.GetGlyphs([rune.Value], glyph);
            // Each gap is listed once, in order of first appearance: "กAก" in the Latin font gives
            // "ก".
            if (glyph[0] == 0 && !gaps.ToString().Contains(rune.ToString(), StringComparison.Ordinal))
            {
                gaps.Append(rune.ToString());
            }
        }

        return gaps.ToString();
    }
}
