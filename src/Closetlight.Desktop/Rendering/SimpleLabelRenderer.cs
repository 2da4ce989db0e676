/*
 * Draws a label's text line by line with raylib fonts that are loaded on first use and kept until
 * Dispose. Draw gets the font from FontFor, then alternates between MeasureLine, which finds where
 * the line ends and how wide it is, and DrawRun, which paints that stretch. Both step through the
 * text with the same TagLength, CodepointAt and Advance helpers; if they stepped differently, the
 * measured width would no longer fit the drawn line.
 */
using System.Globalization;
using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// A plain label renderer: the label's font file (or raylib's own font) rasterised once for Latin, Greek
/// and Cyrillic, greedy word wrap, alignment and colour tags, drawn glyph by glyph without allocating.
/// No shaping: it stands in until the real text renderer takes the labels over.
/// </summary>
internal sealed class SimpleLabelRenderer : ILabelRenderer
{
    private const int BaseSize = 64;
    private const float LineSpacing = 1.2f;
    /// <summary>
    /// Both ends are inclusive, 950 codepoints in all. Characters outside these ranges are not
    /// rasterised from a font file.
    /// </summary>
    private static readonly (int From, int To)[] Ranges = [(32, 126), (160, 591), (880, 1023), (1024, 1279), (8208, 8230)];
    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);

    public void Draw(TextLabel label, Rectangle area, float scale)
    {
        var text = label.Text;
        if (text.Length == 0)
        {
            return;
        }

        var font = FontFor(label);
        float size = label.FontSize * scale;
        // Converts glyph metrics to drawn pixels: at a base size of 64, a size of 32 gives 0.5.
        // The font's own BaseSize is used because raylib's default font is not rasterised at 64.
        float glyphScale = size / font.BaseSize;
        // An infinite width can never be exceeded, so without wrapping only line breaks in the
        // text end a line.
        float maxWidth = label.Wrap ? area.Width : float.PositiveInfinity;
        var baseColor = ToRaylib(label.Color);
        // Lives outside the loop so that a colour opened on one line carries over to the next.
        var color = baseColor;
        float y = area.Y;
        int pos = 0;
        // Ends because MeasureLine always returns a next position beyond the one it was given. The
        // area's height is not consulted, so long text runs on below it.
        while (pos < text.Length)
        {
            var (end, next, width) = MeasureLine(font, text, pos, maxWidth, glyphScale);
            float x = label.Alignment switch
            {
                TextAlign.Center => area.X + ((area.Width - width) * 0.5f),
                TextAlign.Right => area.X + area.Width - width,
                _ => area.X,
            };
            DrawRun(font, text, pos, end, x, y, size, glyphScale, baseColor, ref color);
            pos = next;
            y += size * LineSpacing;
        }
    }

    private static (int End, int Next, float Width) MeasureLine(Font font, string text, int start, float maxWidth, float glyphScale)
    {
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        int i = start;
        while (i < text.Length)
        {
            // Tags are stepped over without adding width, so they affect neither wrapping nor
            // alignment.
            if (TagLength(text, i) is > 0 and var tag)
            {
                i += tag;
                continue;
            }

            char ch = text[i];
            if (ch == '\n')
            {
                return (i, i + 1, width);
            }

            int cp = CodepointAt(text, i, out int units);
            float advance = Advance(font, cp) * glyphScale;
            if (ch == ' ')
            {
                // Remembers the width before the space, so a line broken here is aligned without
                // it. A space never starts a wrap itself.
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && i > start)
            {
                // Breaks at the last space and skips it, or in the middle of a word if there is
                // none after the start. With 10-pixel glyphs and a limit of 80, "hello world"
                // overflows at the "r" and returns end 5, next 6, width 50. The i > start test
                // above lets a glyph wider than the area still take a line.
                return lastSpace > start ? (lastSpace, lastSpace + 1, widthAtSpace) : (i, i, width);
            }

            width += advance;
            i += units;
        }

        return (text.Length, text.Length, width);
    }

    private static void DrawRun(Font font, string text, int start, int end, float x, float y, float size, float glyphScale, Raylib_cs.Color baseColor, ref Raylib_cs.Color color)
    {
        int i = start;
        while (i < end)
        {
            if (TagLength(text, i) is > 0 and var tag)
            {
                color = TagColor(text.AsSpan(i, tag), baseColor, color);
                i += tag;
                continue;
            }

            int cp = CodepointAt(text, i, out int units);
            // Spaces and fully transparent glyphs are not drawn, but still move x forward below.
            if (cp != ' ' && color.A > 0)
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), size, color);
            }

            x += Advance(font, cp) * glyphScale;
            i += units;
        }
    }

    // "<color=#RRGGBB>", "<color=#RRGGBBAA>" or "</color>" at i: its length, else 0.
    private static int TagLength(string text, int i)
    {
        if (text[i] != '<')
        {
            return 0;
        }

        var rest = text.AsSpan(i);
        if (rest.StartsWith("</color>", StringComparison.Ordinal))
        {
            return 8;
        }

        if (rest.StartsWith("<color=#", StringComparison.Ordinal))
        {
            int close = rest.IndexOf('>');
            // The prefix has 8 characters, so six hex digits put the bracket at 14 and eight at
            // 16. Any other length is drawn as ordinary text.
            if (close is 14 or 16)
            {
                return close + 1;
            }
        }

        return 0;
    }

    private static Raylib_cs.Color TagColor(ReadOnlySpan<char> tag, Raylib_cs.Color baseColor, Raylib_cs.Color current)
    {
        // Closing goes straight back to the label's colour; nested tags are not remembered.
        if (tag[1] == '/')
        {
            return baseColor;
        }

        var hex = tag[8..^1];
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            // The tag's length was checked but not its digits, so unreadable hex leaves the colour
            // unchanged and the tag stays hidden.
            return current;
        }

        if (hex.Length == 6)
        {
            // Six digits get an alpha of 255: FF8000 becomes FF8000FF, the same layout as the
            // eight-digit form.
            v = (v << 8) | 0xFF;
        }

        return new Raylib_cs.Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static int CodepointAt(string text, int i, out int units)
    {
        // A valid surrogate pair counts as one codepoint of two units; a lone surrogate is passed
        // on as it is, one unit long.
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }

        units = 1;
        return text[i];
    }

    private static unsafe float Advance(Font font, int cp)
    {
        int index = Raylib.GetGlyphIndex(font, cp);
        var glyph = font.Glyphs[index];
        // Raylib's default font leaves AdvanceX at zero, so the glyph's width in the atlas serves
        // instead.
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private Font FontFor(TextLabel label)
    {
        var asset = label.Font;
        // Bold falls back to the regular file when the font has no bold one. A label without a
        // font gets an empty name, which selects raylib's default font.
        var file = asset is null ? "" : label.FontStyle == Engine.FontStyle.Bold && asset.BoldFile.Length > 0 ? asset.BoldFile : asset.RegularFile;
        if (fonts.TryGetValue(file, out var font))
        {
            return font;
        }

        if (file.Length == 0)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            var codepoints = new List<int>();
            foreach (var (from, to) in Ranges)
            {
                for (int c = from; c <= to; c++)
                {
                    codepoints.Add(c);
                }
            }

            var data = File.ReadAllBytes(file);
            // Raylib chooses the font format by the extension, which is passed in lower case.
            font = Raylib.LoadFontFromMemory(Path.GetExtension(file).ToLowerInvariant(), data, BaseSize, [.. codepoints], codepoints.Count);
            if (font.GlyphCount == 0)
            {
                // Thrown before the font is cached, so the next draw of such a label reads the
                // file again.
                throw new InvalidDataException($"{file}: raylib cannot read this font.");
            }

            // Labels are rarely drawn at exactly the rasterised size, so the atlas is filtered
            // smoothly when scaled.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        fonts[file] = font;
        return font;
    }

    /// <summary>
    /// The cast drops the fraction, so 0.5 becomes 127.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    public void Dispose()
    {
        foreach (var (file, font) in fonts)
        {
            // The default font belongs to raylib and is not unloaded here.
            if (file.Length > 0)
            {
                Raylib.UnloadFont(font);
            }
        }

        fonts.Clear();
    }
}
