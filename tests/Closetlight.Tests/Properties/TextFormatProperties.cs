using Closetlight.Engine;
using CsCheck;

namespace Closetlight.Tests.Properties;

/// <summary>
/// Texts with placeholders, made of the letters that matter to them: filling one in never throws, and a text the
/// check passes (well formed, its placeholders among the values given) is filled in as composite formatting does.
/// </summary>
public sealed class TextFormatProperties
{
    private static readonly Gen<string> Texts = Gen.Char["{}0123,:-x "].Array[0, 24].Select(c => new string(c));

    [Fact]
    public void A_text_is_filled_in_or_refused_and_what_the_check_passes_always_fills_in()
    {
        PropertyRuns.Check(Gen.Select(Texts, Gen.Int[0, 3]), c =>
        {
            var (text, given) = c;
            var args = Enumerable.Range(0, given).Select(i => (object?)("v" + i)).ToArray();

            var filled = TextFormat.TryFill(text, args);
            var numbers = TextFormat.Placeholders(text, out _);

            if (numbers is not null && (numbers.Count == 0 || numbers.Max < given))
            {
                Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args), filled);
            }
            else
            {
                Assert.Null(filled);
            }
        }, cases: 3000, print: c => $"\"{c.Item1}\" with {c.Item2} value(s)");
    }
}
