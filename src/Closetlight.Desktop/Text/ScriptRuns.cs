namespace Closetlight.Desktop.Text;

/// <summary>
/// Cuts a text into runs of one writing system each. The shaper guesses a run's script from its first letter
/// and shapes all of it with that script's features, so a speaker's Latin name in front of a Korean or Thai line
/// would make the whole line shaped as Latin: other spacing, other marks. Spaces, digits, punctuation and the
/// layout's hints belong to the run they stand in, and after a line break to the run that follows.
/// </summary>
internal static class ScriptRuns
{
    /// <summary>Fills <paramref name="runs"/> (emptied first) with the start and length of each run of <paramref name="codePoints"/>.</summary>
    public static void Split(ReadOnlySpan<int> codePoints, List<(int Start, int Length)> runs)
    {
        runs.Clear();
        int start = 0;
        int paragraph = 0;
        int lastStrong = -1;
        var current = Script.Common;
        for (int i = 0; i < codePoints.Length; i++)
        {
            var script = Of(codePoints[i]);
            if (script == Script.Common)
            {
                if (codePoints[i] == '\n')
                {
                    paragraph = i + 1;
                }

                continue;
            }

            if (current != Script.Common && script != current)
            {
                // What follows a line break opens the next paragraph and goes with its script: a line that starts
                // with "……" under a Latin speaker name is shaped with the CJK line, centred as CJK sets it.
                int cut = paragraph > lastStrong ? paragraph : i;
                runs.Add((start, cut - start));
                start = cut;
            }

            current = script;
            lastStrong = i;
        }

        if (codePoints.Length > start)
        {
            runs.Add((start, codePoints.Length - start));
        }
    }

    /// <summary>The writing system of <paramref name="cp"/>, or <see cref="Script.Common"/> for what every script shares.</summary>
    public static Script Of(int cp) => cp switch
    {
        (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= 0xC0 and <= 0x24F) and not (0xD7 or 0xF7) => Script.Latin,
        >= 0x1E00 and <= 0x1EFF => Script.Latin,
        >= 0x370 and <= 0x3FF or (>= 0x1F00 and <= 0x1FFF) => Script.Greek,
        >= 0x400 and <= 0x52F => Script.Cyrillic,
        (>= 0x600 and <= 0x6FF) and not (0x60C or 0x61B or 0x61F or 0x640 or (>= 0x660 and <= 0x669)) => Script.Arabic,
        (>= 0x750 and <= 0x77F) or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF) => Script.Arabic,
        >= 0xE00 and <= 0xE7F => Script.Thai,
        (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF) => Script.Hangul,
        (>= 0x3040 and <= 0x30FF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) => Script.Han,
        _ => Script.Common,
    };

    /// <summary>The writing systems the game's text mixes.</summary>
    public enum Script
    {
        /// <summary>Spaces, digits, punctuation, marks: no script of their own.</summary>
        Common,

        /// <summary>Latin letters.</summary>
        Latin,

        /// <summary>Greek letters.</summary>
        Greek,

        /// <summary>Cyrillic letters.</summary>
        Cyrillic,

        /// <summary>Arabic letters (Arabic and Persian).</summary>
        Arabic,

        /// <summary>Thai.</summary>
        Thai,

        /// <summary>Hangul.</summary>
        Hangul,

        /// <summary>Han ideographs with kana: Chinese and Japanese shape alike.</summary>
        Han,
    }
}
