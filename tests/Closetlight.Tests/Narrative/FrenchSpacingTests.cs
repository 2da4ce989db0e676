using System.Text.Json;
using System.Text.RegularExpressions;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// French sets a space before ! ? ; and :. It must be a no-break space: a plain one lets the line breaker put the
/// mark alone at the start of the next line.
/// </summary>
public sealed partial class FrenchSpacingTests
{
    [GeneratedRegex(@"\S (?=[!?;:](\s|$))")]
    private static partial Regex PlainSpaceBeforeMark();

    [Theory]
    [InlineData("Lines/fr.json")]
    [InlineData("Texts/fr.json")]
    public void Every_space_before_a_high_mark_is_a_no_break_space(string file)
    {
        var path = Path.Combine(TestGame.GameResources, file);
        var cells = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        var plain = cells.Where(c => PlainSpaceBeforeMark().IsMatch(c.Value)).Select(c => c.Key).ToList();
        Assert.True(plain.Count == 0, $"Resources/{file}: a plain space before ! ? ; or : in {string.Join(", ", plain)}");
    }
}
