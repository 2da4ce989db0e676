using System.Globalization;
using System.Text;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Turns plain text into the code points the layout breaks lines in, putting invisible hints into that copy
/// where the layout's own rules (Unicode line breaking, which breaks at spaces and between ideographs) would
/// break wrongly: a word boundary (U+200B) between Thai words, which have no spaces between them, from the
/// dictionary; a word joiner (U+2060) between the syllables of a Korean word, which breaks at spaces only.
/// Chinese and Japanese keep the Unicode rules: a break between any two characters except before closing
/// punctuation, small kana and the like, and after opening brackets.
/// </summary>
internal sealed class BreakHints(IWordBreaker? thai)
{
    /// <summary>A line may break here.</summary>
    public const int WordBoundary = 0x200B;

    /// <summary>No line may break here.</summary>
    public const int WordJoiner = 0x2060;

    private readonly Dictionary<string, int[]> thaiBoundaries = new(StringComparer.Ordinal);
    private readonly List<int> found = [];

    /// <summary>Writes the code points of <paramref name="plain"/>, with hints, into <paramref name="into"/>.</summary>
    public void Build(ReadOnlySpan<char> plain, LayoutText into)
    {
        into.Clear();
        int previous = -1;
        int i = 0;
        while (i < plain.Length)
        {
            if (thai is not null && IsThai(plain[i]))
            {
                int end = i;
                while (end < plain.Length && IsThai(plain[end]))
                {
                    end++;
                }

                AddThai(plain[i..end], i, into);
                previous = plain[end - 1];
                i = end;
                continue;
            }

            Rune.DecodeFromUtf16(plain[i..], out var rune, out int used);
            int cp = rune.Value;
            if (previous >= 0 && (IsHangul(previous) || IsHangul(cp)) && IsWordPart(previous) && IsWordPart(cp))
            {
                into.AddHint(WordJoiner, i);
            }

            into.Add(cp, i);
            previous = cp;
            i += used;
        }
    }

    private void AddThai(ReadOnlySpan<char> run, int start, LayoutText into)
    {
        var lookup = thaiBoundaries.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!lookup.TryGetValue(run, out var boundaries))
        {
            // Each distinct run is looked up once; a line typed out letter by letter reuses its answer.
            var key = run.ToString();
            found.Clear();
            thai!.FindBoundaries(key, found);
            boundaries = [.. found];
            thaiBoundaries[key] = boundaries;
        }

        int next = 0;
        for (int k = 0; k < run.Length; k++)
        {
            if (next < boundaries.Length && boundaries[next] == k)
            {
                into.AddHint(WordBoundary, start + k);
                next++;
            }

            into.Add(run[k], start + k);
        }
    }

    private static bool IsThai(char c) => c is >= '\u0E00' and <= '\u0E7F';

    private static bool IsHangul(int cp) =>
        cp is (>= 0xAC00 and <= 0xD7A3) or (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F)
            or (>= 0xA960 and <= 0xA97F) or (>= 0xD7B0 and <= 0xD7FF);

    private static bool IsWordPart(int cp)
    {
        if (cp < 0x80)
        {
            return cp is (>= '0' and <= '9') or (>= 'A' and <= 'Z') or (>= 'a' and <= 'z');
        }

        return CharUnicodeInfo.GetUnicodeCategory(cp) switch
        {
            UnicodeCategory.OtherLetter or UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark => true,
            _ => false,
        };
    }
}
