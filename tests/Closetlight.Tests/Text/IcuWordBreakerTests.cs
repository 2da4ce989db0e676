using Closetlight.Desktop.Text;

namespace Closetlight.Tests.Text;

/// <summary>
/// The word breaker every build ships (Linux, Windows and macOS alike): dictionary words of Thai, Chinese and Japanese
/// text written without spaces, found without any ICU of the system's.
/// </summary>
public sealed class IcuWordBreakerTests
{
    [Theory]
    [InlineData("สวัสดีครับผมชื่อสมชาย", new[] { "สวัสดี", "ครับ", "ผม", "ชื่อ", "สมชาย" })]
    [InlineData("แม่อยู่ในบ้าน", new[] { "แม่", "อยู่", "ใน", "บ้าน" })]
    [InlineData("ตุ๊กตา", new[] { "ตุ๊กตา" })]
    [InlineData("", new string[0])]
    public void Thai_text_breaks_between_dictionary_words_and_nowhere_else(string text, string[] words) =>
        Assert.Equal(words, Pieces(text, new IcuWordBreaker(TextWriter.Null).FindBoundaries));

    [Theory]
    [InlineData("我们在房子里", new[] { "我们", "在", "房子", "里" })]
    [InlineData("私は学生です", new[] { "私", "は", "学生", "です" })]
    public void Chinese_and_Japanese_text_parts_between_dictionary_words(string text, string[] words) =>
        Assert.Equal(words, Pieces(text, new IcuWordBreaker(TextWriter.Null).FindCjkWords));

    private static IEnumerable<string> Pieces(string text, Action<string, List<int>> find)
    {
        var found = new List<int>();
        find(text, found);
        var pieces = new List<string>();
        int from = 0;
        foreach (var b in found.Append(text.Length))
        {
            pieces.Add(text[from..b]);
            from = b;
        }

        return pieces.Where(p => p.Length > 0);
    }

    [Fact]
    public void Every_Thai_line_of_the_table_breaks_inside_itself_and_only_between_letters_and_their_marks()
    {
        var breaker = new IcuWordBreaker(TextWriter.Null);
        var cells = TestGame.ShippedLines;
        for (int i = 0; i < cells.GetLength(1); i++)
        {
            string line = cells[19, i].Split('|')[^1];
            var found = new List<int>();
            breaker.FindBoundaries(line, found);
            Assert.All(found, b => Assert.InRange(b, 1, line.Length - 1));
            Assert.Equal(found.OrderBy(b => b), found);

            // A boundary never parts a mark (vowel above or below, tone mark) from the letter it sits on.
            Assert.All(found, b => Assert.False(line[b] is '\u0E31' or (>= '\u0E34' and <= '\u0E3A') or (>= '\u0E47' and <= '\u0E4E'), $"line {i} breaks before a mark at {b}"));
        }
    }
}
