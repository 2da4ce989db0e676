using SkiaSharp;

namespace Closetlight.Desktop.Text;

/// <summary>
/// A label laid out: its visible glyphs in pixels from the top left of the label's rectangle, grouped in
/// runs of one face and size, and its lines. Storage is reused from one layout to the next.
/// </summary>
internal sealed class TextLayout
{
    private ushort[] glyphs = new ushort[256];
    private SKPoint[] positions = new SKPoint[256];
    private int[] sources = new int[256];

    /// <summary>Number of visible glyphs.</summary>
    public int GlyphCount { get; private set; }

    /// <summary>The runs, in drawing order.</summary>
    public List<LaidRun> Runs { get; } = [];

    /// <summary>The lines, top to bottom.</summary>
    public List<LaidLine> Lines { get; } = [];

    /// <summary>Width of the label's rectangle in pixels.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of the label's rectangle in pixels.</summary>
    public float Height { get; internal set; }

    /// <summary>The font size in pixels.</summary>
    public float FontSize { get; internal set; }

    /// <summary>Height of all lines together.</summary>
    public float ContentHeight => Lines.Count == 0 ? 0 : Lines[^1].Bottom;

    /// <summary>True when a line is wider than the rectangle or the lines are taller than it.</summary>
    public bool Overflows
    {
        get
        {
            const float Slack = 0.5f;
            if (ContentHeight > Height + Slack)
            {
                return true;
            }

            foreach (var line in Lines)
            {
                if (line.Left < -Slack || line.Right > Width + Slack)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The glyph ids.</summary>
    public ReadOnlySpan<ushort> Glyphs => glyphs.AsSpan(0, GlyphCount);

    /// <summary>Each glyph's origin (on its baseline).</summary>
    public ReadOnlySpan<SKPoint> Positions => positions.AsSpan(0, GlyphCount);

    /// <summary>Each glyph's UTF-16 index in the plain text (without colour tags).</summary>
    public ReadOnlySpan<int> Sources => sources.AsSpan(0, GlyphCount);

    internal void Clear()
    {
        GlyphCount = 0;
        Runs.Clear();
        Lines.Clear();
    }

    internal void AddGlyph(ushort glyph, SKPoint position, int source)
    {
        if (GlyphCount == glyphs.Length)
        {
            Array.Resize(ref glyphs, GlyphCount * 2);
            Array.Resize(ref positions, GlyphCount * 2);
            Array.Resize(ref sources, GlyphCount * 2);
        }

        glyphs[GlyphCount] = glyph;
        positions[GlyphCount] = position;
        sources[GlyphCount] = source;
        GlyphCount++;
    }
}

/// <summary>Glyphs of one face and size, <see cref="Count"/> of them from <see cref="First"/>.</summary>
internal readonly record struct LaidRun(SKTypeface Typeface, float Size, bool Thicken, int First, int Count);

/// <summary>One line: its top, baseline and bottom, and the left and right ends of its text (trailing spaces not counted).</summary>
internal readonly record struct LaidLine(float Top, float Baseline, float Bottom, float Left, float Right, bool RightToLeft);
