using System.Globalization;
using System.Numerics;
using System.Text;
using Closetlight.Desktop.Text;
using Closetlight.Game;
using SkiaSharp;

namespace Closetlight.Tests.Text;

/// <summary>
/// The characters the text engine puts between letters to steer line breaking take no room and never show: a
/// line reads the same with the speaker's name in front of it as alone, in every script.
/// </summary>
public sealed class BreakHintTests(TextFixture text) : IClassFixture<TextFixture>
{
    /// <summary>Word boundary, zero-width non-joiner and joiner, word joiner.</summary>
    public static TheoryData<int> Invisible => new() { 0x200B, 0x200C, 0x200D, 0x2060 };

    public static TheoryData<FontSlot, bool, int> EveryFaceAndHint()
    {
        var data = new TheoryData<FontSlot, bool, int>();
        foreach (var slot in Enum.GetValues<FontSlot>())
        {
            foreach (int hint in Invisible)
            {
                data.Add(slot, false, hint);
                data.Add(slot, true, hint);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryFaceAndHint))]
    public void Every_face_has_an_empty_glyph_of_no_width_for_each_hint(FontSlot slot, bool bold, int hint)
    {
        var faces = text.Engine.Fonts.Get(text.Font(slot));
        if (bold && faces.Bold is null)
        {
            return;
        }

        using var font = new SKFont(bold ? faces.Bold : faces.Regular, 100);
        var glyph = new ushort[1];
        font.GetGlyphs([hint], glyph);
        Assert.True(glyph[0] != 0, $"{slot}{(bold ? " bold" : "")}: no glyph for U+{hint:X4}");
        var width = new float[1];
        var bounds = new SKRect[1];
        font.GetGlyphWidths(glyph, width, bounds, null);
        Assert.True(width[0] == 0, $"{slot}{(bold ? " bold" : "")}: U+{hint:X4} is {width[0]} wide at size 100");
        Assert.True(bounds[0].IsEmpty, $"{slot}{(bold ? " bold" : "")}: U+{hint:X4} draws ink ({bounds[0]})");
    }

    [Theory]
    [MemberData(nameof(DialogueFitTests.AllLanguages), MemberType = typeof(DialogueFitTests))]
    public void A_line_under_its_speaker_has_the_letter_steps_it_has_alone(int language)
    {
        // Line 162 is a long line with words of several letters in every language; unwrapped, so both lay out on one row.
        var (slot, size) = FontRule.Dialogue(language);
        string line = Lines.lines[language, 162].Split('|')[^1];
        var alone = Steps(Layout(line, slot, size), 0);
        string speaker = language switch { 5 => "الوجه الأحمر", 21 => "صورت قرمز", _ => "RED FACE" };
        var under = Layout(speaker + "\n" + line, slot, size);
        var steps = Steps(under, under.Lines.Count - 1);
        Assert.Equal(alone.Count, steps.Count);
        for (int i = 0; i < alone.Count; i++)
        {
            Assert.True(
                MathF.Abs(alone[i] - steps[i]) < 0.5f,
                $"{Languages.All[language].EnglishName}: step {i} after '{line[..(i + 1)]}' is {steps[i]:F1} px under the speaker, {alone[i]:F1} px alone");
        }
    }

    [Theory]
    [InlineData("มีตู้เสื้อผ้าใหญ่", "ตู้เสื้อผ้า")]
    [InlineData("ก่อน เจ้าหน้าแดง", "เจ้าหน้าแดง")]
    [InlineData("انتظر. الوجه الأحمر لن", "الوجه الأحمر")]
    [InlineData("Ông Mặt Đỏ đến", "Ông Mặt Đỏ")]
    public void A_hint_never_stands_before_a_mark_nor_between_letters_that_join(string plain, string whole)
    {
        // Decomposed, so that Vietnamese has marks of its own too.
        var into = new LayoutText();
        new BreakHints(new IcuWordBreaker(TextWriter.Null)).Build(plain.Normalize(NormalizationForm.FormD), into, [whole.Normalize(NormalizationForm.FormD)]);
        for (int i = 1; i + 1 < into.Count; i++)
        {
            if (into.IsHint(i))
            {
                var next = CharUnicodeInfo.GetUnicodeCategory(into[i + 1]);
                Assert.False(next is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark, $"a hint before U+{into[i + 1]:X4} at {into.SourceOf(i)}");
                Assert.False(ScriptRuns.Of(into[i - 1]) == ScriptRuns.Script.Arabic && ScriptRuns.Of(into[i + 1]) == ScriptRuns.Script.Arabic, $"a hint between Arabic letters at {into.SourceOf(i)}");
            }
        }
    }

    [Fact]
    public void Korean_syllables_of_a_word_sit_closer_than_words_apart_with_latin_in_front()
    {
        var layout = Layout("MOM\n너희 엄마가", FontSlot.korean, 45);
        var xs = new List<float>();
        for (int g = 0; g < layout.GlyphCount; g++)
        {
            if (layout.Positions[g].Y > layout.Lines[0].Bottom)
            {
                xs.Add(layout.Positions[g].X);
            }
        }

        // 너 희 | 엄 마 가: a step inside a word is one syllable (45 px at most), across the space wider.
        Assert.Equal(5, xs.Count);
        float inside = xs[1] - xs[0];
        Assert.InRange(inside, 40f, 46f);
        Assert.InRange(xs[3] - xs[2], inside - 0.5f, inside + 0.5f);
        Assert.True(xs[2] - xs[1] > inside + 5, $"across the space {xs[2] - xs[1]:F1} px, inside a word {inside:F1} px");
    }

    private TextLayout Layout(string plain, FontSlot slot, float size)
    {
        var label = text.Label(plain, slot, size, rtl: true, wrap: false);
        // Forgotten at once, so the engine keeps no hold on the layout it hands back.
        var layout = text.Engine.Layout(label, new Vector2(4000, 600), 1);
        text.Engine.Forget(label);
        return layout;
    }

    // The distance from each visible glyph of row <row> to the next, in the order of the text.
    private static List<float> Steps(TextLayout layout, int row)
    {
        var line = layout.Lines[row];
        var xs = new List<(int Source, float X)>();
        for (int g = 0; g < layout.GlyphCount; g++)
        {
            float y = layout.Positions[g].Y;
            if (y > line.Top && y <= line.Bottom)
            {
                xs.Add((layout.Sources[g], layout.Positions[g].X));
            }
        }

        xs.Sort((a, b) => a.Source.CompareTo(b.Source));
        var steps = new List<float>();
        for (int i = 1; i < xs.Count; i++)
        {
            steps.Add(MathF.Abs(xs[i].X - xs[i - 1].X));
        }

        return steps;
    }
}
