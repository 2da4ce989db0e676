using System.Numerics;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;
using SkiaSharp;

namespace Closetlight.Tests.Text;

/// <summary>
/// Every text the game shows, shaped as the game shapes it: every cell of the line table and every text of the UI
/// table, in every face it is drawn in, through the labels' own layout with its break steering. No glyph is .notdef
/// (a font cut to the text's characters can still lack a glyph the shaper makes of them, such as Thai's nikhahit),
/// and the hints that steer line breaking change where rows break, never which glyphs are drawn (a hint before a
/// combining mark parts the mark from its letter, and the mark is lost).
/// </summary>
public sealed class ShapingCheckTests(TextFixture text) : IClassFixture<TextFixture>
{
    // The UI texts are laid out as a menu's label: about half the reference canvas wide.
    private static readonly Vector2 UiSize = new(560, 400);

    [Theory]
    [MemberData(nameof(DialogueFitTests.AllLanguages), MemberType = typeof(DialogueFitTests))]
    public void Every_line_and_ui_text_shapes_whole_with_the_break_steering(int language)
    {
        var lang = Languages.All[language];
        var failures = new List<string>();
        for (int i = 0; i < Lines.LineCount; i++)
        {
            string cell = Lines.lines[language, i];
            foreach (var (shown, slot, style, size, box) in LineFaces(language, i, cell))
            {
                Check($"{lang.EnglishName} line {i}", shown, slot, style, size, box, rtl: true, failures);
            }
        }

        var ui = UiTexts.Of(text.Host.Resources);
        bool bold = text.Font(lang.Slot).BoldFile.Length > 0;
        foreach (var key in ui.Keys)
        {
            // The house ad's link is bold: where the slot has a bold face, every text is checked in it too.
            Check($"{lang.EnglishName} '{key}'", ui.Text(language, key), lang.Slot, FontStyle.Normal, 30, UiSize, lang.RightToLeft, failures);
            if (bold)
            {
                Check($"{lang.EnglishName} '{key}'", ui.Text(language, key), lang.Slot, FontStyle.Bold, 30, UiSize, lang.RightToLeft, failures);
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} texts shape wrong:\n" + string.Join("\n", failures.Take(40)));
    }

    [Fact]
    public void The_check_names_a_character_its_font_draws_as_notdef()
    {
        // A Latin face has no Thai.
        var failures = new List<string>();
        Check("Thai in Latin", "ทำไม", FontSlot.latin, FontStyle.Normal, 45, TextFixture.DialogueSize, rtl: false, failures);
        var failure = Assert.Single(failures);
        Assert.Equal("Thai in Latin: 'ทำ' (U+0E17 U+0E33) in \"…ทำไม…\" draws .notdef in latin-Regular.ttf", failure);
    }

    /// <summary>The texts one cell is drawn as, each with its face, size and box: the dialogue box, the note or the spell.</summary>
    private IEnumerable<(string Shown, FontSlot Slot, FontStyle Style, float Size, Vector2 Box)> LineFaces(int language, int index, string cell)
    {
        if (index == Note.LetterLine)
        {
            var (slot, style, size) = FontRule.Note(language);
            yield return (cell, slot, style, size, SheetSize("Prefabs/UI/NotePanel", out _));
        }
        else if (index == Spell.TitleLine)
        {
            var box = SheetSize("Prefabs/UI/SpellPanel", out var label);
            yield return (cell, FontRule.Spell(language), label.FontStyle, label.FontSize, box);
        }
        else
        {
            // As the box shows it: the speaker's label, a line break, the text.
            var (role, line) = Dialogue.SplitLine(cell);
            var (slot, size) = FontRule.Dialogue(language);
            yield return (Dialogue.RoleLabel(role, language) + "\n" + line, slot, FontStyle.Normal, size, TextFixture.DialogueSize);
        }
    }

    private Vector2 SheetSize(string panel, out TextLabel label)
    {
        var root = text.Scene.Instantiate(text.Host.Resources.Load<Template>(panel)!);
        var obj = root.FindPath("Sheet/Text")!;
        label = obj.GetComponent<TextLabel>()!;
        var rect = obj.GetComponent<UiRect>()!.ScreenRect;
        root.Destroy();
        return new Vector2(rect.Z, rect.W);
    }

    private void Check(string what, string shown, FontSlot slot, FontStyle style, float size, Vector2 box, bool rtl, List<string> failures)
    {
        var steered = Glyphs(text.Engine, shown, slot, style, size, box, rtl);
        var plain = Glyphs(text.Unsteered, shown, slot, style, size, box, rtl);
        string font = FontFile(slot, style);
        var notdef = steered.FirstOrDefault(g => g.Glyph == 0);
        if (notdef.Face is not null)
        {
            failures.Add($"{what}: {Cluster(shown, notdef.Source, steered)} draws .notdef in {font}");
            return;
        }

        // In the order of the text, each character's glyphs as the shaper made them.
        for (int g = 0; g < Math.Max(steered.Count, plain.Count); g++)
        {
            if (g >= steered.Count || g >= plain.Count || steered[g].Glyph != plain[g].Glyph || steered[g].Source != plain[g].Source)
            {
                int at = Math.Min(g < steered.Count ? steered[g].Source : int.MaxValue, g < plain.Count ? plain[g].Source : int.MaxValue);
                failures.Add($"{what}: at {Cluster(shown, at, plain)} the break steering draws other glyphs in {font} "
                    + $"({Describe(steered, at)} where unsteered {Describe(plain, at)})");
                return;
            }
        }
    }

    // The visible glyphs of a layout, sorted into the order of the text, without the hints' own empty glyph (which
    // the shaper may merge into a neighbouring letter's cluster when it forms a ligature across the hint).
    private List<(int Source, ushort Glyph, SKTypeface Face)> Glyphs(TextLayoutEngine engine, string shown, FontSlot slot, FontStyle style, float size, Vector2 box, bool rtl)
    {
        var label = text.Label(shown, slot, size, rtl, TextAlign.Left, style, wrap: true);
        var layout = engine.Layout(label, box, 1);
        var glyphs = new List<(int Source, ushort Glyph, SKTypeface Face)>();
        foreach (var run in layout.Runs)
        {
            ushort hint = run.Typeface.GetGlyph(BreakHints.WordJoiner);
            for (int g = run.First; g < run.First + run.Count; g++)
            {
                if (layout.Glyphs[g] != hint || hint == 0)
                {
                    glyphs.Add((layout.Sources[g], layout.Glyphs[g], run.Typeface));
                }
            }
        }

        engine.Forget(label);
        label.Object.Destroy();

        // A stable sort: the glyphs of one character keep the shaper's order.
        return [.. glyphs.Select((g, i) => (g, i)).OrderBy(p => p.g.Source).ThenBy(p => p.i).Select(p => p.g)];
    }

    private string FontFile(FontSlot slot, FontStyle style)
    {
        var asset = text.Font(slot);
        return Path.GetFileName(style == FontStyle.Bold && asset.BoldFile.Length > 0 ? asset.BoldFile : asset.RegularFile);
    }

    // The characters the shaper drew as one from <at>: up to where the next glyph's characters start.
    private static string Cluster(string shown, int at, List<(int Source, ushort Glyph, SKTypeface Face)> glyphs)
    {
        if (at < 0 || at >= shown.Length)
        {
            return "the end";
        }

        int end = glyphs.Select(g => g.Source).Where(s => s > at).DefaultIfEmpty(shown.Length).Min();
        var chars = shown[at..end];
        var codes = string.Join(" ", chars.EnumerateRunes().Select(r => $"U+{r.Value:X4}"));
        int start = Math.Max(0, at - 6);
        return $"'{chars}' ({codes}) in \"…{shown[start..Math.Min(shown.Length, end + 6)]}…\"";
    }

    private static string Describe(List<(int Source, ushort Glyph, SKTypeface Face)> glyphs, int at) =>
        "[" + string.Join(" ", glyphs.Where(g => g.Source == at).Select(g => g.Glyph)) + "]";
}
