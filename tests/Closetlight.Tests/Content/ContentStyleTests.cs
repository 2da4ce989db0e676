using Closetlight.ContentFormat;

namespace Closetlight.Tests.Content;

/// <summary>The content files stay in the formatter's style, and the formatter keeps what they say.</summary>
public class ContentStyleTests
{
    [Fact]
    public void Every_content_file_is_in_the_formatters_output()
    {
        var root = AppContext.BaseDirectory;
        string[] folders = ["Resources", "Routes"];
        var off = folders
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.jsonc", SearchOption.AllDirectories))
            .Where(f => JsoncFormatter.Format(File.ReadAllText(f)) != File.ReadAllText(f))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(off.Count == 0, "not in the content style (run: dotnet run --project tools/ContentFormat): " + string.Join(", ", off));
    }

    [Theory]
    // Vectors and small components join one line; float leftovers go; a trailing comma goes.
    [InlineData("{\n  \"p\": [\n    1,\n    2.8499999999999996,\n    0.30000000000000004,\n  ],\n}", "{\n  \"p\": [1, 2.85, 0.3]\n}\n")]
    [InlineData("{\"c\":[{\"type\":\"Light\",\"range\":5}]}", "{\n  \"c\": [{ \"type\": \"Light\", \"range\": 5 }]\n}\n")]
    // Numbers a person wrote stand as written, and so do integers of any length.
    [InlineData("{ \"a\": 1.0, \"b\": 0.035, \"c\": 12345678901234567 }", "{\n  \"a\": 1.0,\n  \"b\": 0.035,\n  \"c\": 12345678901234567\n}\n")]
    // Comments before an item, after it on its line, and before the closing bracket stay where they are and
    // keep their container open; a blank line between items is kept.
    [InlineData("// head\n{\n  // why\n  \"a\": [1, 2],  // after\n\n  \"b\": { \"x\": 1\n  // last\n  }\n}", "// head\n{\n  // why\n  \"a\": [1, 2],  // after\n\n  \"b\": {\n    \"x\": 1\n    // last\n  }\n}\n")]
    [InlineData("{ \"a\": /* odd */ 1 }", "{\n  /* odd */\n  \"a\": 1\n}\n")]
    [InlineData("[]", "[]\n")]
    public void Formats_in_the_house_style(string input, string expected)
    {
        var formatted = JsoncFormatter.Format(input);
        Assert.Equal(expected, formatted);
        Assert.Equal(formatted, JsoncFormatter.Format(formatted));
    }

    [Fact]
    public void A_line_too_long_for_one_row_opens_one_item_a_line()
    {
        var names = string.Join(", ", Enumerable.Range(0, 20).Select(i => $"\"object{i}\""));
        var formatted = JsoncFormatter.Format("{ \"names\": [" + names + "] }");
        Assert.Contains("\n    \"object19\"\n  ]", formatted);
        Assert.All(formatted.Split('\n'), l => Assert.True(l.Length <= JsoncFormatter.Width, l));
    }

    [Theory]
    [InlineData("{ \"a\": 1", "not closed")]
    [InlineData("{ \"a\" 1 }", "line 1: expected ':'")]
    [InlineData("{\n\"a\": \"open\n}", "line 2: a string runs past")]
    [InlineData("{\n  \"a\": [\n<<<<<<< HEAD\n  1\n  ]\n}", "line 3: '<<<<<<<' is not a number")]
    [InlineData("{ \"a\": yes }", "'yes' is not a number")]
    public void Malformed_text_names_the_line(string input, string message)
    {
        var e = Assert.Throws<FormatException>(() => JsoncFormatter.Format(input));
        Assert.Contains(message, e.Message);
    }
}
