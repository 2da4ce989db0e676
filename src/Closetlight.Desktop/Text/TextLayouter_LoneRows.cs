using System.Text;
using Topten.RichTextKit;

namespace Closetlight.Desktop.Text;

// The last rows of paragraphs: a row that holds only one character or particle gets company from the row before.
internal sealed partial class TextLayouter
{
    // A Chinese or Japanese character, or a short Thai word such as a particle, alone on the last row of a paragraph
    // reads as an afterthought: the row before gives up its last word to it, where that costs the text no row.
    private void KeepCompany(ReadOnlySpan<char> plain, Style s, IReadOnlyList<string> keepWhole)
    {
        int rows = block.Lines.Count;
        noBreakBefore.AddRange(lonely);
        Fill(plain, s, keepWhole);
        if (block.Lines.Count <= rows)
        {
            return;
        }

        // Together they cost a row: each is tried alone and kept where it costs none.
        noBreakBefore.Clear();
        foreach (int at in lonely)
        {
            noBreakBefore.Add(at);
            Fill(plain, s, keepWhole);
            if (block.Lines.Count > rows)
            {
                noBreakBefore.RemoveAt(noBreakBefore.Count - 1);
            }
        }

        Fill(plain, s, keepWhole);
    }

    // Where the lone last rows of the paragraphs start, as plain-text indexes, into <lonely>.
    private void FindLonely()
    {
        lonely.Clear();
        var lines = block.Lines;
        for (int k = 1; k < lines.Count; k++)
        {
            bool last = k == lines.Count - 1 || StartsParagraph(lines[k + 1]);
            if (last && !StartsParagraph(lines[k]) && LoneLast(lines[k], lines[k - 1]) is int lone)
            {
                lonely.Add(lone);
            }
        }
    }

    private bool StartsParagraph(TextLine line) => line.Start == 0 || (line.Start <= codePoints.Count && codePoints[line.Start - 1] == '\n');

    // The plain-text index where the last row starts when it holds a lone CJK character or one short Thai word
    // (and the row before has letters to spare); else null.
    private int? LoneLast(TextLine last, TextLine before)
    {
        int letters = 0;
        bool cjk = false;
        bool thai = false;
        for (int i = last.Start; i < last.Start + last.Length && i < codePoints.Count; i++)
        {
            if (codePoints.IsHint(i))
            {
                if (codePoints[i] == BreakHints.WordBoundary && i > last.Start)
                {
                    return null;
                }

                continue;
            }

            int cp = codePoints[i];
            if (!Rune.IsLetter(new Rune(cp)))
            {
                if (cp == ' ')
                {
                    return null;
                }

                continue;
            }

            letters++;
            var script = ScriptRuns.Of(cp);
            cjk |= script == ScriptRuns.Script.Han;
            thai |= script == ScriptRuns.Script.Thai;
            if (script is not (ScriptRuns.Script.Han or ScriptRuns.Script.Thai))
            {
                return null;
            }
        }

        bool lone = (cjk && !thai && letters == 1) || (thai && !cjk && letters is > 0 and <= 4);
        return lone && before.Length > 3 ? codePoints.SourceOf(last.Start) : null;
    }
}
