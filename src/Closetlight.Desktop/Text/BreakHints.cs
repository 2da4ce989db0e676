using System.Globalization;
using System.Text;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Turns plain text into the code points the layout breaks lines in, putting invisible hints into that copy
/// where the layout's own rules (Unicode line breaking, which breaks at spaces and between ideographs) would
/// break wrongly: a word boundary (U+200B) between Thai words, which have no spaces between them, from the
/// dictionary; a word joiner (U+2060) between the syllables of a Korean word, which breaks at spaces only, and
/// between the characters of one Chinese or Japanese dictionary word, which would otherwise break anywhere (the
/// Unicode rules still keep closing punctuation, small kana and the like off the start of a line). A phrase the
/// font keeps whole (a name of two words, a compound the dictionary splits) and a place the caller forbids get no
/// break either: a joiner, or a no-break space for a space. A hint only ever goes between two grapheme clusters:
/// one before a combining mark would part the mark from its letter, and the mark would not be drawn.
/// </summary>
internal sealed class BreakHints(IWordBreaker? words)
{
    /// <summary>A line may break here.</summary>
    public const int WordBoundary = 0x200B;

    /// <summary>No line may break here.</summary>
    public const int WordJoiner = 0x2060;

    private const int NoBreakSpace = 0x00A0;

    private readonly Dictionary<string, int[]> thaiBoundaries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int[]> cjkBoundaries = new(StringComparer.Ordinal);
    private readonly List<int> found = [];
    private bool[] forbidden = new bool[256];
    private bool[] clusterStart = new bool[256];

    /// <summary>
    /// Writes the code points of <paramref name="plain"/>, with hints, into <paramref name="into"/>: no break inside
    /// any of <paramref name="keepWhole"/>, nor before any of the UTF-16 indexes <paramref name="noBreakBefore"/>.
    /// </summary>
    public void Build(ReadOnlySpan<char> plain, LayoutText into, IReadOnlyList<string>? keepWhole = null, IReadOnlyList<int>? noBreakBefore = null)
    {
        into.Clear();
        Forbid(plain, keepWhole, noBreakBefore);
        FindClusters(plain);
        int previous = -1;
        int i = 0;
        while (i < plain.Length)
        {
            if (words is not null && IsThai(plain[i]))
            {
                int end = Run(plain, i, IsThai);
                AddWords(plain[i..end], i, into, thaiBoundaries, thai: true);
                previous = plain[end - 1];
                i = end;
                continue;
            }

            if (words is not null && IsCjk(plain[i]))
            {
                int end = Run(plain, i, IsCjk);
                AddWords(plain[i..end], i, into, cjkBoundaries, thai: false);
                previous = plain[end - 1];
                i = end;
                continue;
            }

            Rune.DecodeFromUtf16(plain[i..], out var rune, out int used);
            int cp = rune.Value;
            // Inside a kept phrase a joiner goes only where the layout could break: never between two letters of an
            // alphabet, where it would also part Arabic letters that join.
            bool joined = previous >= 0 && IsWordPart(previous) && IsWordPart(cp);
            if (previous >= 0 && clusterStart[i] && (((IsHangul(previous) || IsHangul(cp)) && joined) || (forbidden[i] && cp != ' ' && previous != ' ' && !joined)))
            {
                into.AddHint(WordJoiner, i);
            }

            // A space inside a phrase kept whole takes the same room but gives the line no place to break.
            into.Add(cp == ' ' && (forbidden[i] || forbidden[i + 1]) ? NoBreakSpace : cp, i);
            previous = cp;
            i += used;
        }
    }

    /// <summary>Writes the code points of <paramref name="plain"/> into <paramref name="into"/> as they are, without hints.</summary>
    public static void Copy(ReadOnlySpan<char> plain, LayoutText into)
    {
        into.Clear();
        int i = 0;
        while (i < plain.Length)
        {
            Rune.DecodeFromUtf16(plain[i..], out var rune, out int used);
            into.Add(rune.Value, i);
            i += used;
        }
    }

    private void Forbid(ReadOnlySpan<char> plain, IReadOnlyList<string>? keepWhole, IReadOnlyList<int>? noBreakBefore)
    {
        if (forbidden.Length < plain.Length + 1)
        {
            forbidden = new bool[Math.Max(plain.Length + 1, forbidden.Length * 2)];
        }

        Array.Clear(forbidden, 0, plain.Length + 1);
        if (keepWhole is not null)
        {
            foreach (var phrase in keepWhole)
            {
                if (phrase.Length < 2)
                {
                    continue;
                }

                int from = 0;
                int at;
                while ((at = plain[from..].IndexOf(phrase, StringComparison.Ordinal)) >= 0)
                {
                    at += from;
                    for (int p = at + 1; p < at + phrase.Length; p++)
                    {
                        forbidden[p] = true;
                    }

                    from = at + phrase.Length;
                }
            }
        }

        if (noBreakBefore is not null)
        {
            foreach (int at in noBreakBefore)
            {
                if (at > 0 && at < plain.Length)
                {
                    forbidden[at] = true;
                }
            }
        }
    }

    // Where each grapheme cluster of the text starts (and the end of the text).
    private void FindClusters(ReadOnlySpan<char> plain)
    {
        if (clusterStart.Length < plain.Length + 1)
        {
            clusterStart = new bool[Math.Max(plain.Length + 1, clusterStart.Length * 2)];
        }

        Array.Clear(clusterStart, 0, plain.Length + 1);
        int i = 0;
        while (i < plain.Length)
        {
            clusterStart[i] = true;
            i += Math.Max(1, StringInfo.GetNextTextElementLength(plain[i..]));
        }

        clusterStart[plain.Length] = true;
    }

    // Thai: a boundary where the dictionary puts one. Chinese and Japanese: a joiner inside each dictionary word.
    private void AddWords(ReadOnlySpan<char> run, int start, LayoutText into, Dictionary<string, int[]> cache, bool thai)
    {
        var lookup = cache.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!lookup.TryGetValue(run, out var boundaries))
        {
            // Each distinct run is looked up once; a line typed out letter by letter reuses its answer.
            var key = run.ToString();
            found.Clear();
            if (thai)
            {
                words!.FindBoundaries(key, found);
            }
            else
            {
                words!.FindCjkWords(key, found);
            }

            boundaries = [.. found];
            cache[key] = boundaries;
        }

        int next = 0;
        for (int k = 0; k < run.Length; k++)
        {
            bool boundary = false;
            while (next < boundaries.Length && boundaries[next] <= k)
            {
                boundary |= boundaries[next] == k;
                next++;
            }

            if ((k > 0 || forbidden[start]) && clusterStart[start + k])
            {
                if (forbidden[start + k])
                {
                    into.AddHint(WordJoiner, start + k);
                }
                else if (thai && boundary)
                {
                    into.AddHint(WordBoundary, start + k);
                }
                else if (!thai && k > 0 && (!boundary || (IsKatakana(run[k - 1]) && IsKatakana(run[k]))))
                {
                    into.AddHint(WordJoiner, start + k);
                }
            }

            into.Add(run[k], start + k);
        }
    }

    // A word in katakana is a loanword or a name: never broken, though the dictionary sometimes cuts it into pieces.
    private static bool IsKatakana(char c) => c is >= '\u30A0' and <= '\u30FF';

    private static int Run(ReadOnlySpan<char> plain, int from, Func<char, bool> inRun)
    {
        int end = from;
        while (end < plain.Length && inRun(plain[end]))
        {
            end++;
        }

        return end;
    }

    private static bool IsThai(char c) => c is >= '\u0E00' and <= '\u0E7F';

    // Han ideographs and kana (the long-vowel mark included), which Chinese and Japanese write without spaces.
    private static bool IsCjk(char c) => c is (>= '\u3041' and <= '\u30FF') or (>= '\u3400' and <= '\u4DBF') or (>= '\u4E00' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF');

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
