using System.Globalization;

namespace Closetlight.Engine;

/// <summary>Whole numbers written in a script's own digits, for labels that show a number the code counts.</summary>
public static class Digits
{
    /// <summary>The ASCII digit zero: the digits of every language that writes none of its own.</summary>
    public const char Western = '0';

    /// <summary>The extended Arabic-Indic digit zero (U+06F0), the first of the digits Persian writes.</summary>
    public const char Persian = '\u06F0';

    /// <summary>
    /// <paramref name="value"/> in decimal, with the ten digits that start at <paramref name="zero"/> (a minus sign stays
    /// the ASCII one).
    /// </summary>
    public static string Format(int value, char zero = Western)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (zero == Western)
        {
            return text;
        }

        return string.Create(text.Length, (text, zero), static (span, state) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                char c = state.text[i];
                span[i] = c is >= '0' and <= '9' ? (char)(state.zero + (c - '0')) : c;
            }
        });
    }
}
