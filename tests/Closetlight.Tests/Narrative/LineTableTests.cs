/*
 * Checks the shipped table of game lines, its lookup by stored language and the font choice that
 * goes with a language. The table tests read TestGame.ShippedLines directly, row by language and
 * column by line, and use the role key before a cell's '|' to compare rows. The lookup tests build
 * a TestGame on the game's resources, write the "language" setting and then call Lines.getLine.
 * Columns 44 and 118, the letter and the spell, follow rules of their own.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

public sealed class LineTableTests
{
    /// <summary>
    /// Splits at '|' and gives the part in front, or null when the cell has no bar: "1|Of course!"
    /// gives "1", "Really?" gives null.
    /// </summary>
    private static string? Role(string cell)
    {
        var parts = cell.Split('|');
        return parts.Length == 1 ? null : parts[0];
    }

    [Fact]
    public void The_table_holds_24_languages_by_214_non_empty_cells()
    {
        var t = TestGame.ShippedLines;
        Assert.Equal(Languages.Count, t.GetLength(0));
        Assert.Equal(Lines.LineCount, t.GetLength(1));
        for (int l = 0; l < Languages.Count; l++)
        {
            for (int i = 0; i < Lines.LineCount; i++)
            {
                Assert.False(string.IsNullOrWhiteSpace(t[l, i]), $"{Languages.All[l].Code}[{i}] is empty");
            }
        }
    }

    [Fact]
    public void Every_column_has_one_role_key_or_none_in_all_languages_and_the_speaker_counts_hold()
    {
        var t = TestGame.ShippedLines;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < Lines.LineCount; i++)
        {
            // Row 0, English, is the reference: the other rows must give the same key for this
            // column, so a translated cell can't change its speaker.
            var key = Role(t[0, i]);
            for (int l = 1; l < Languages.Count; l++)
            {
                Assert.True(Role(t[l, i]) == key, $"{Languages.All[l].Code}[{i}] has role key '{Role(t[l, i])}', English has '{key}'");
            }

            // The letter and the spell are not spoken, so they stay out of the tally; a cell
            // without a key counts as the son.
            if (i is not (44 or 118))
            {
                counts[key ?? "son"] = counts.GetValueOrDefault(key ?? "son") + 1;
            }
        }

        // The counts add up to 212, the 214 columns less the two skipped ones, so adding a line or
        // moving it to another speaker changes this table.
        Assert.Equal(new Dictionary<string, int> { ["son"] = 76, ["3"] = 66, ["1"] = 37, ["2"] = 14, ["4"] = 10, ["5"] = 5, ["6"] = 3, ["7"] = 1 }, counts);
        Assert.Contains("Really?", Enumerable.Range(0, Lines.LineCount).Select(i => t[0, i]));
        Assert.Contains("1|Of course!", Enumerable.Range(0, Lines.LineCount).Select(i => t[0, i]));
    }

    [Fact]
    public void Cells_carry_no_markup_line_breaks_only_in_the_letter_and_keep_the_length_limits()
    {
        var t = TestGame.ShippedLines;
        var markup = new System.Text.RegularExpressions.Regex(@"<[^>]*>|\{\d*\}|%[sd]|\\|\u200B");
        for (int l = 0; l < Languages.Count; l++)
        {
            var code = Languages.All[l].Code;
            for (int i = 0; i < Lines.LineCount; i++)
            {
                var cell = t[l, i];
                // Comparing the two truth values checks both directions: a break in any other cell
                // fails, and so does a letter without one.
                Assert.True(cell.Contains('\n', StringComparison.Ordinal) == (i == 44), $"{code}[{i}]: line breaks belong in the letter only, and always there");
                Assert.False(markup.IsMatch(cell), $"{code}[{i}] carries markup, a placeholder or an escape");
                Assert.True(cell.Length <= (i == 44 ? 446 : 153), $"{code}[{i}] is {cell.Length} UTF-16 units long");
            }

            Assert.Null(Role(t[l, 118]));
            Assert.Contains("\n\n", t[l, 44], StringComparison.Ordinal);
        }

        Assert.Equal("SPELL", t[0, 118]);
    }

    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(12, 5, 12)]
    [InlineData(23, 213, 23)]
    public void GetLine_answers_in_the_stored_language(int? stored, int line, int row)
    {
        using var game = new TestGame(TestGame.GameResources);
        if (stored is { } s)
        {
            game.Host.Settings.SetInt("language", s);
        }

        Assert.Same(Lines.lines[row, line], Lines.getLine(line));
    }

    [Fact]
    public void A_language_change_shows_at_the_next_call_and_leaves_given_strings_alone()
    {
        using var game = new TestGame(TestGame.GameResources);
        var english = Lines.getLine(0);
        game.Host.Settings.SetInt("language", 12);
        Assert.Equal(Lines.lines[12, 0], Lines.getLine(0));
        Assert.Equal(Lines.lines[0, 0], english);
    }

    /// <summary>
    /// 214 is one past the last column and -1 one before the first. The error must come out of
    /// getLine unchanged, in English and in another language alike.
    /// </summary>
    [Theory]
    [InlineData(0, 214)]
    [InlineData(0, -1)]
    [InlineData(12, 214)]
    public void A_line_outside_the_table_is_the_index_error(int language, int line)
    {
        using var game = new TestGame(TestGame.GameResources);
        game.Host.Settings.SetInt("language", language);
        Assert.Throws<IndexOutOfRangeException>(() => Lines.getLine(line));
    }

    /// <summary>
    /// 24 is the first index past the list. Both lookups fall back to row 0, yet the log may name
    /// the setting only once and must quote the rejected number.
    /// </summary>
    [Theory]
    [InlineData(24)]
    [InlineData(-1)]
    [InlineData(999)]
    [InlineData(int.MinValue)]
    public void A_stored_language_outside_the_list_reads_as_English_said_once(int language)
    {
        using var game = new TestGame(TestGame.GameResources);
        game.Host.Settings.SetInt("language", language);

        Assert.Equal(Lines.lines[0, 0], Lines.getLine(0));
        Assert.Equal(Lines.lines[0, 213], Lines.getLine(213));
        var said = game.Log.ToString().Split('\n').Where(l => l.Contains("'language'", StringComparison.Ordinal)).ToList();
        Assert.Single(said);
        Assert.Contains(language.ToString(System.Globalization.CultureInfo.InvariantCulture), said[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Dialogue and note sizes can differ within one language: 17 takes 40 in the box and 41 on the
    /// letter. The spell shares the dialogue's slot.
    /// </summary>
    [Theory]
    [InlineData(17, FontSlot.russian, 40f, FontSlot.russian, FontStyle.Normal, 41f)]
    [InlineData(11, FontSlot.korean, 45f, FontSlot.korean, FontStyle.Normal, 45f)]
    [InlineData(12, FontSlot.japanese, 45f, FontSlot.japanese, FontStyle.Bold, 45f)]
    [InlineData(5, FontSlot.arabic, 40f, FontSlot.arabic, FontStyle.Normal, 42f)]
    [InlineData(23, FontSlot.greek, 38f, FontSlot.greek, FontStyle.Bold, 38f)]
    [InlineData(1, FontSlot.latin, 38f, FontSlot.latin, FontStyle.Normal, 38f)]
    public void The_font_rule_gives_each_column_its_slot_size_and_style(int language, FontSlot dSlot, float dSize, FontSlot nSlot, FontStyle nStyle, float nSize)
    {
        Assert.Equal((dSlot, dSize), FontRule.Dialogue(language));
        Assert.Equal((nSlot, nStyle, nSize), FontRule.Note(language));
        Assert.Equal(dSlot, FontRule.Spell(language));
    }
}
