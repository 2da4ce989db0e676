using System.Globalization;
using System.Text;
using Closetlight.Engine;
using SkiaSharp;
using Topten.RichTextKit;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Lays plain text out with RichTextKit (Unicode bidi, line breaking, HarfBuzz shaping) in our fonts, and
/// aligns each line by its visible glyphs alone: RichTextKit counts a wrapped line's trailing space when it
/// aligns, which leaves a space's gap at the right edge of wrapped right-to-left lines.
/// </summary>
/// <remarks>
/// The text is shaped as one style run whatever its colours, so a colour change inside an Arabic word keeps
/// the letters joined and a line typed out letter by letter never moves a glyph.
/// </remarks>
internal sealed partial class TextLayouter : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly BreakHints? hints;
    private readonly OwnFontMapper mapper;
    private readonly TextBlock block = new();
    private readonly LayoutText codePoints = new();
    private readonly List<(int Start, int Length)> scriptRuns = [];
    private readonly List<int> lonely = [];
    private readonly List<int> noBreakBefore = [];
    private readonly SKFont measure = new() { Subpixel = true, Hinting = SKFontHinting.None };
    private float[] advances = new float[64];
    private Style? style;
    private Style? twinStyle;
    private float? maxWidth;
    private TextDirection direction;

    /// <summary>
    /// A layouter over <paramref name="fonts"/>, with word boundaries from <paramref name="thai"/> (null: none); with
    /// <paramref name="steerBreaks"/> false it puts no break hints into the text, so lines break by the Unicode rules
    /// alone (the shaping check compares the glyphs of both).
    /// </summary>
    public TextLayouter(FontLibrary fonts, IWordBreaker? thai, bool steerBreaks = true)
    {
        this.fonts = fonts;
        hints = steerBreaks ? new BreakHints(thai) : null;
        mapper = new OwnFontMapper(fonts);
        block.FontMapper = mapper;
    }

    /// <inheritdoc/>
    public void Dispose() => measure.Dispose();

    /// <summary>Lays <paramref name="plain"/> out as <paramref name="request"/> says, into <paramref name="into"/>.</summary>
    public void Layout(ReadOnlySpan<char> plain, in LayoutRequest request, TextLayout into)
    {
        var faces = fonts.Get(request.Font);
        into.Clear();
        into.Width = request.Width;
        into.Height = request.Height;
        into.FontSize = request.FontSize;
        if (plain.IsEmpty || request.FontSize <= 0)
        {
            return;
        }

        bool rtl = request.Shaping && FirstStrongIsRightToLeft(plain);
        var s = StyleFor(faces, request);
        maxWidth = request.Wrap ? Math.Max(1f, request.Width) : null;
        direction = rtl ? TextDirection.RTL : TextDirection.LTR;
        var keepWhole = request.Font.keepWhole;
        noBreakBefore.Clear();
        Fill(plain, s, keepWhole);
        if (request.Wrap && block.Lines.Count >= 2)
        {
            FindLonely();
            if (lonely.Count > 0)
            {
                KeepCompany(plain, s, keepWhole);
            }
        }

        var align = request.Alignment;
        if (rtl && align == TextAlign.Left)
        {
            // A right-to-left paragraph starts at the right.
            align = TextAlign.Right;
        }

        bool thicken = faces.Thickened(request.Style);
        float pitch = request.Font.lineHeight * request.FontSize;
        float top = 0;
        var lines = block.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            top = AddLine(lines[i], top, pitch, align, rtl, thicken, into);
        }
    }

    // The text into the block, each run of one writing system shaped on its own: every other one takes the twin
    // typeface, so the layout cannot join it to its neighbour.
    private void Fill(ReadOnlySpan<char> plain, Style s, IReadOnlyList<string> keepWhole)
    {
        if (hints is not null)
        {
            hints.Build(plain, codePoints, keepWhole, noBreakBefore);
        }
        else
        {
            BreakHints.Copy(plain, codePoints);
        }

        block.Clear();
        block.MaxWidth = maxWidth;
        block.Alignment = TextAlignment.Left;
        block.BaseDirection = direction;
        var all = codePoints.Slice;
        var twin = TwinOf(s);
        ScriptRuns.Split(all.AsSpan(), scriptRuns);
        for (int r = 0; r < scriptRuns.Count; r++)
        {
            var (start, length) = scriptRuns[r];
            block.AddText(all.SubSlice(start, length), r % 2 == 0 ? s : twin);
        }
    }

    // Adds one line at <top> and returns the top of the next; with a pitch of its own the font's line box is
    // scaled to it, baseline and all, so every line of a paragraph sits the same distance below the last.
    private float AddLine(TextLine line, float top, float pitch, TextAlign align, bool rtl, bool thicken, TextLayout into)
    {
        float height = pitch > 0 ? pitch : line.Height;
        float baseline = top + (line.BaseLine * height / line.Height);
        float dy = baseline - (line.YCoord + line.BaseLine);
        // The line's ends, from its visible glyphs: RichTextKit's run extents count a wrapped line's trailing
        // space, and in a left-to-right paragraph it puts the space of a right-to-left run at the right.
        float left = float.MaxValue;
        float right = float.MinValue;
        var runs = line.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.RunKind == FontRunKind.TrailingWhitespace)
            {
                continue;
            }

            var advances = Advances(run);
            var glyphPositions = run.GlyphPositions;
            var glyphClusters = run.Clusters;
            for (int g = 0; g < advances.Length; g++)
            {
                if (Visible(glyphClusters[g]))
                {
                    left = Math.Min(left, glyphPositions[g].X);
                    right = Math.Max(right, glyphPositions[g].X + advances[g]);
                }
            }
        }

        if (left > right)
        {
            left = right = 0;
        }

        float shift = align switch
        {
            TextAlign.Right => into.Width - right,
            TextAlign.Center => ((into.Width - (right - left)) / 2f) - left,
            _ => -left,
        };

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.RunKind == FontRunKind.TrailingWhitespace)
            {
                continue;
            }

            int first = into.GlyphCount;
            var glyphs = run.Glyphs;
            var positions = run.GlyphPositions;
            var clusters = run.Clusters;
            for (int g = 0; g < glyphs.Length; g++)
            {
                int cp = clusters[g];
                if (!Visible(cp))
                {
                    continue;
                }

                var p = positions[g];
                into.AddGlyph(glyphs[g], new SKPoint(p.X + shift, p.Y + dy), codePoints.SourceOf(cp));
            }

            if (into.GlyphCount > first)
            {
                into.Runs.Add(new LaidRun(run.Typeface, run.Style.FontSize, thicken, first, into.GlyphCount - first));
            }
        }

        into.Lines.Add(new LaidLine(top, baseline, top + height, left + shift, right + shift, rtl));
        return top + height;
    }

    private ReadOnlySpan<float> Advances(FontRun run)
    {
        int n = run.Glyphs.Length;
        if (advances.Length < n)
        {
            advances = new float[Math.Max(n, advances.Length * 2)];
        }

        measure.Typeface = run.Typeface;
        measure.Size = run.Style.FontSize;
        var span = advances.AsSpan(0, n);
        measure.GetGlyphWidths(run.Glyphs.AsSpan(), span, Span<SKRect>.Empty, null);
        return span;
    }

    private bool Visible(int index)
    {
        if (codePoints.IsHint(index))
        {
            return false;
        }

        int cp = codePoints[index];
        return cp >= 0x20 && !Rune.IsWhiteSpace(new Rune(cp)) && CharUnicodeInfo.GetUnicodeCategory(cp) != UnicodeCategory.Format;
    }

    private Style StyleFor(Faces faces, in LayoutRequest request)
    {
        int weight = request.Style == FontStyle.Bold ? 700 : 400;
        if (style is null || style.FontFamily != faces.Name || style.FontSize != request.FontSize || style.FontWeight != weight)
        {
            style = new Style { FontFamily = faces.Name, FontSize = request.FontSize, FontWeight = weight };
        }

        return style;
    }

    private Style TwinOf(Style s)
    {
        string family = s.FontFamily + OwnFontMapper.TwinSuffix;
        if (twinStyle is null || twinStyle.FontFamily != family || twinStyle.FontSize != s.FontSize || twinStyle.FontWeight != s.FontWeight)
        {
            twinStyle = new Style { FontFamily = family, FontSize = s.FontSize, FontWeight = s.FontWeight };
        }

        return twinStyle;
    }

    private static bool FirstStrongIsRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'))
            {
                if (char.IsLetter(c))
                {
                    return true;
                }
            }
            else if (char.IsLetter(c))
            {
                return false;
            }
        }

        return false;
    }
}
