using System.Globalization;

namespace Closetlight.Engine;

/// <summary>
/// Texts with numbered placeholders ("Reward in {0} s"), as composite formatting reads them: "{n}" (with an optional
/// ",alignment" and ":format"), "{{" and "}}" for the braces themselves. A translated text is checked against the
/// English one before it ships, and filled in without ever throwing while the game runs.
/// </summary>
public static class TextFormat
{
    /// <summary>
    /// The numbers of the placeholders in <paramref name="text"/> (each once, in order), or null with
    /// <paramref name="problem"/> saying what is malformed and where (a "{" never closed, a "}" alone, a placeholder
    /// without a number).
    /// </summary>
    public static SortedSet<int>? Placeholders(string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        var numbers = new SortedSet<int>();
        problem = "";
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}')
                {
                    i++;
                    continue;
                }

                problem = $"a '}}' at letter {i + 1} closes no placeholder (write '}}}}' for the brace itself)";
                return null;
            }

            if (c != '{')
            {
                continue;
            }

            if (i + 1 < text.Length && text[i + 1] == '{')
            {
                i++;
                continue;
            }

            int start = i;
            int end = text.IndexOf('}', i);
            int nextOpen = text.IndexOf('{', i + 1);
            if (end < 0 || (nextOpen >= 0 && nextOpen < end))
            {
                problem = $"the '{{' at letter {start + 1} opens a placeholder that is never closed (write '{{{{' for the brace itself)";
                return null;
            }

            if (Number(text.AsSpan(start + 1, end - start - 1)) is not { } n)
            {
                problem = $"the placeholder '{text[start..(end + 1)]}' at letter {start + 1} is not a number such as {{0}}";
                return null;
            }

            numbers.Add(n);
            i = end;
        }

        return numbers;
    }

    /// <summary>
    /// <paramref name="text"/> with its placeholders filled in from <paramref name="args"/>, or null when it cannot be
    /// (malformed, or a placeholder beyond the arguments): the caller shows the text as it is and names it.
    /// </summary>
    public static string? TryFill(string text, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (Placeholders(text, out _) is not { } numbers || (numbers.Count > 0 && numbers.Max >= args.Length))
        {
            return null;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // What the check above does not know of (an alignment of a million letters, say) is refused all the same.
            return null;
        }
    }

    // "0", "1,-5", "2:00": the index, then optionally an alignment and a format of anything but braces.
    private static int? Number(ReadOnlySpan<char> inside)
    {
        int digits = 0;
        while (digits < inside.Length && char.IsAsciiDigit(inside[digits]))
        {
            digits++;
        }

        if (digits is 0 or > 6)
        {
            return null;
        }

        var rest = inside[digits..];
        if (rest.Length > 0 && rest[0] == ',')
        {
            int a = 1;
            if (a < rest.Length && rest[a] == '-')
            {
                a++;
            }

            int from = a;
            while (a < rest.Length && char.IsAsciiDigit(rest[a]))
            {
                a++;
            }

            if (a == from || a - from > 3)
            {
                return null;
            }

            rest = rest[a..];
        }

        if (rest.Length > 0 && rest[0] != ':')
        {
            return null;
        }

        return int.Parse(inside[..digits], NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
