using System.Globalization;
using System.Text.Json;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Narrative;

/// <summary>The line table is content of the host's Resources folder, read through its resource store.</summary>
public sealed class HostLineTableTests
{
    public enum Fault
    {
        MissingFile,
        MissingLine,
        EmptyCell,
        BrokenJson,
        NotUtf8,
    }

    [Fact]
    public void Each_host_reads_the_table_of_its_own_resources_folder_in_its_own_stored_language()
    {
        using var a = new TestGame();
        // The text names its game, language and line, so a single string tells which table an
        // answer came from.
        WriteTable(a, (code, i) => $"a {code} {i}");
        a.Host.Settings.SetInt(SettingKeys.Language, 12);
        using var b = new TestGame();
        WriteTable(b, (code, i) => $"b {code} {i}");

        // b was made last, so it is current; a frame of a makes a current again.
        Assert.Equal("b en 7", Lines.getLine(7));
        a.Empty();
        a.Frames(1);
        Assert.Equal("a ja 7", Lines.getLine(7));
        // The static table and the one held for a's resources must be the same object, not merely
        // equal.
        Assert.Same(Lines.lines, LineTable.Of(a.Host.Resources).Cells);
    }

    [Theory]
    [InlineData(Fault.MissingFile, "Resources/Lines/th.json", "Thai lines cannot be read")]
    [InlineData(Fault.MissingLine, "Resources/Lines/th.json", "line 213 is missing or empty")]
    [InlineData(Fault.EmptyCell, "Resources/Lines/th.json", "field '5': line 5 is missing or empty")]
    [InlineData(Fault.BrokenJson, "Resources/Lines/th.json", "Thai lines cannot be read")]
    [InlineData(Fault.NotUtf8, "Resources/Lines/th.json", ": byte 14 (line 2) is not UTF-8; the Thai lines cannot be read")]
    public void A_broken_table_is_an_error_naming_the_file_and_line_and_the_content_check_reports_it(Fault fault, string file, string problem)
    {
        using var game = new TestGame();
        WriteTable(game, (_, i) => "text " + i);
        var thai = Path.Combine(game.ResourcesDir, "Lines", "th.json");
        switch (fault)
        {
            case Fault.MissingFile:
                File.Delete(thai);
                break;
            case Fault.MissingLine:
                File.WriteAllText(thai, Json(Enumerable.Range(0, Lines.LineCount - 1), i => "text " + i));
                break;
            case Fault.EmptyCell:
                File.WriteAllText(thai, Json(Enumerable.Range(0, Lines.LineCount), i => i == 5 ? "" : "text " + i));
                break;
            case Fault.BrokenJson:
                File.WriteAllText(thai, "{ \"0\": ");
                break;
            case Fault.NotUtf8:
                File.WriteAllBytes(thai, [.. "{\n  \"0\": \"text"u8, 0xC3, .. "\" }"u8]);
                break;
        }

        var e = Assert.Throws<ContentException>(() => Lines.getLine(0));
        Assert.StartsWith(file, e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);

        using var checkHost = GameContent.CreateHost(new HeadlessPlatform(), game.Host.Options);
        Assert.Contains(checkHost.Content.CheckAll(), m => m.StartsWith(file, StringComparison.Ordinal) && m.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_lines_folder_a_line_is_an_error_naming_the_folder()
    {
        // WriteTable is not called, so the folder does not exist.
        using var game = new TestGame();
        var e = Assert.Throws<ContentException>(() => Lines.getLine(0));
        Assert.Equal("Resources/Lines: the line table's folder is missing", e.Message);
    }

    private static void WriteTable(TestGame game, Func<string, int, string> cell)
    {
        var folder = Path.Combine(game.ResourcesDir, "Lines");
        Directory.CreateDirectory(folder);
        foreach (var language in Languages.All)
        {
            File.WriteAllText(Path.Combine(folder, language.Code + ".json"), Json(Enumerable.Range(0, Lines.LineCount), i => cell(language.Code, i)));
        }

        // Makes the next read go to the new files and not to something cached earlier.
        game.Host.Resources.ClearCache();
    }

    /// <summary>
    /// Writes one object with line numbers as string keys. The invariant culture keeps those keys
    /// the same on any machine, and a repeated number would throw.
    /// </summary>
    private static string Json(IEnumerable<int> lines, Func<int, string> cell) =>
        JsonSerializer.Serialize(lines.ToDictionary(i => i.ToString(CultureInfo.InvariantCulture), cell));
}
