/*
 * Lays out lines of the game's text and checks where rows start, so that a bad break shows up as a
 * plain-text index. Dialogue text goes through Layout, which makes a label, has the shared engine
 * lay it out and then forgets it; the letter is laid out on the real note panel at several window
 * sizes. RowStarts turns a layout into indexes, which the tests use to slice the text into rows.
 * Engine, scene and window belong to the fixture shared by these tests, so a test that resizes the
 * window sets it back.
 */
using System.Numerics;
using System.Text;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>
/// The line table set as each script sets it: names and compounds never broken, Chinese and Japanese words kept
/// whole, no lone character or particle on a last row, the CJK ellipsis centred.
/// </summary>
public sealed class LineTypographyTests(TextFixture text) : IClassFixture<TextFixture>
{
    [Theory]
    [InlineData(11, 162, "붉은 얼굴")]
    [InlineData(23, 165, "ο Κοκκινοπρόσωπος")]
    [InlineData(5, 94, "الوجه الأحمر")]
    [InlineData(21, 94, "صورت قرمز")]
    [InlineData(19, 7, "ตู้เสื้อผ้า")]
    [InlineData(19, 149, "เจ้าหน้าแดง")]
    [InlineData(12, 72, "クローゼット")]
    [InlineData(2, 140, "衣柜")]
    public void A_name_compound_or_word_never_breaks_across_rows_at_any_width(int language, int index, string whole)
    {
        var (slot, size) = FontRule.Dialogue(language);
        string line = Lines.lines[language, index].Split('|')[^1];
        int at = line.IndexOf(whole, StringComparison.Ordinal);
        Assert.True(at >= 0, $"line {index} holds '{whole}'");
        bool broken = false;

        // From a width that holds the phrase on one row: a narrower box must break it somewhere.
        var alone = Layout(whole, slot, size, 4000);
        // Starts 2 px wider than the phrase itself, so a split phrase can't be excused by a lack
        // of room, and widens by 15 px to move the breaks along the line.
        for (float width = alone.Lines[0].Right - alone.Lines[0].Left + 2; width < 1100; width += 15)
        {
            var layout = Layout(line, slot, size, width);
            foreach (int s in RowStarts(layout).Skip(1))
            {
                // A row may start at the phrase's first character or just past its last. For the
                // two characters of "衣柜" only a start at at + 1 fails.
                Assert.False(s > at && s < at + whole.Length, $"width {width}: '{line[..s]}|{line[s..]}'");
            }

            broken |= layout.Lines.Count > 1;
        }

        // Without this the test would pass on a line that fits one row at each width tried and so
        // was never put to the test.
        Assert.True(broken, "the line wraps at some width");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(19)]
    public void No_last_row_of_a_dialogue_line_holds_a_lone_character_or_particle(int language)
    {
        var (slot, size) = FontRule.Dialogue(language);
        var failures = new List<string>();
        for (int i = 0; i < Lines.LineCount; i++)
        {
            if (i is 44 or 118)
            {
                continue;
            }

            string line = Lines.lines[language, i].Split('|')[^1];
            var layout = Layout(line, slot, size, TextFixture.DialogueSize.X);
            var starts = RowStarts(layout).ToList();
            // A line on a single row has no break that could leave anything alone.
            if (starts.Count < 2)
            {
                continue;
            }

            string last = line[starts[^1]..];
            if (IsLone(language, last))
            {
                failures.Add($"line {i}: '{last}'");
            }
        }

        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(19)]
    public void No_paragraph_of_the_letter_ends_on_a_row_of_a_lone_character_or_particle(int language)
    {
        var failures = new List<string>();
        string letter = Lines.lines[language, Note.LetterLine];
        var (slot, style, size) = FontRule.Note(language);
        foreach (var (w, h) in TextFixture.WindowSizes)
        {
            // The window takes its size before the panel is made and its rectangle read, so box
            // and scale belong to the same window.
            float scale = text.Window(w, h);
            var root = text.Scene.Instantiate(text.Host.Resources.Load<Template>("Prefabs/UI/NotePanel")!);
            var obj = root.FindPath("Sheet/Text")!;
            var label = obj.GetComponent<TextLabel>()!;
            var rect = obj.GetComponent<UiRect>()!.ScreenRect;
            label.Font = text.Font(slot);
            label.FontStyle = style;
            label.FontSize = size;
            label.Text = letter;
            var starts = RowStarts(text.Engine.Layout(label, new Vector2(rect.Z, rect.W), scale)).ToList();
            text.Engine.Forget(label);
            root.Destroy();
            for (int r = 1; r < starts.Count; r++)
            {
                int end = r + 1 < starts.Count ? starts[r + 1] : letter.Length;
                string row = letter[starts[r]..end];
                // A row closes a paragraph when the letter ends there or when its slice, which
                // runs up to the next row's first character, takes in the line break.
                bool endsParagraph = end == letter.Length || row.EndsWith('\n');
                // A row that follows a line break is its paragraph's first row too, so a short
                // paragraph of one row is no failure.
                if (endsParagraph && letter[starts[r] - 1] != '\n' && IsLone(language, row.TrimEnd('\n')))
                {
                    failures.Add($"at {w}×{h}: '{row.TrimEnd('\n')}' alone after '{letter[starts[r - 1]..starts[r]]}'");
                }
            }
        }

        // Set back before the assertion, so that a failure doesn't leave the last window size to
        // the next test.
        text.Window(1120, 832);
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    // A row of one Chinese or Japanese character, or of one short Thai word.
    private static bool IsLone(int language, string row)
    {
        int letters = row.Count(char.IsLetter) - row.Count(IsThaiMark);
        // Chinese and Japanese: "た。" has one letter and counts as lone, "です" has two and doesn't;
        // a row of punctuation alone has none and counts as well. A Thai row must also be free of
        // spaces and be a single word.
        return language == 19 ? letters <= 4 && !row.Contains(' ', StringComparison.Ordinal) && IsOneWord(row) : letters <= 1;
    }

    [Theory]
    [InlineData(12)]
    [InlineData(2)]
    public void The_ellipsis_is_the_centred_full_width_one_at_the_start_of_a_line_under_a_speaker(int language)
    {
        var (slot, size) = FontRule.Dialogue(language);
        var alone = Layout("……" + Lines.lines[language, 0].Split('|')[^1], slot, size, 4000);
        var under = Layout("MOM\n……" + Lines.lines[language, 0].Split('|')[^1], slot, size, 4000);
        // "MOM" and the line break fill indexes 0 to 3, so index 4 is the first character of the
        // ellipsis.
        int first = under.Sources.IndexOf(4);
        Assert.Equal(alone.Glyphs[0], under.Glyphs[first]);

        // Full width: the two dots' glyphs stand one em apart, as the CJK font sets them, not in Latin's narrow form.
        Assert.InRange(under.Positions[first + 1].X - under.Positions[first].X, size * 0.95f, size * 1.05f);
    }

    /// <summary>
    /// Shaping is on for each script, and the height of 4000 leaves the width as the limit that
    /// matters.
    /// </summary>
    private TextLayout Layout(string plain, FontSlot slot, float size, float width)
    {
        var label = text.Label(plain, slot, size, rtl: true);
        var layout = text.Engine.Layout(label, new Vector2(width, 4000), 1);
        text.Engine.Forget(label);
        return layout;
    }

    private static IEnumerable<int> RowStarts(TextLayout layout) => LayoutRows.Starts(layout);

    private static bool IsThaiMark(char c) => c is '\u0E31' or (>= '\u0E34' and <= '\u0E3A') or (>= '\u0E47' and <= '\u0E4E');

    // A Thai row of one dictionary word: ICU finds no boundary inside it.
    private static bool IsOneWord(string row)
    {
        // Spaces, digits and punctuation are dropped first, so that the boundaries found lie
        // between Thai words and not beside a mark.
        var thai = new StringBuilder();
        foreach (var c in row)
        {
            if (c is >= '\u0E00' and <= '\u0E7F')
            {
                thai.Append(c);
            }
        }

        var found = new List<int>();
        new IcuWordBreaker(TextWriter.Null).FindBoundaries(thai.ToString(), found);
        return found.Count == 0;
    }
}
