using System.Globalization;

namespace Closetlight.ContentFormat;

/// <summary>Number literals without arithmetic leftovers.</summary>
internal static class JsoncNumbers
{
    /// <summary>A literal with 15 or more significant digits is what a sum in double precision leaves
    /// (2.8499999999999996); the game reads content numbers as single precision, so it becomes the
    /// shortest text of the same single (2.85). Anything a person wrote stands as written.</summary>
    public static string Clean(string literal)
    {
        if (literal.IndexOfAny(['.', 'e', 'E']) < 0
            || SignificantDigits(literal) < 15
            || !double.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
        {
            return literal;
        }
        var f = (float)d;
        if (!float.IsFinite(f))
        {
            return literal;
        }
        var text = f.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('E', StringComparison.Ordinal) ? literal : text;
    }

    private static int SignificantDigits(string literal)
    {
        var mantissa = literal.Split('e', 'E')[0];
        var digits = mantissa.Where(char.IsAsciiDigit).SkipWhile(c => c == '0').ToArray();
        return digits.Length;
    }
}
