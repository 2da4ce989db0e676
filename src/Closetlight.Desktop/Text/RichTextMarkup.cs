using Closetlight.Engine;

namespace Closetlight.Desktop.Text;

/// <summary>A colour that holds from <see cref="Start"/> (a UTF-16 index into the plain text) to the next span.</summary>
internal readonly record struct ColorSpan(int Start, Color Color);

/// <summary>
/// Splits a label's text into its plain text and colour spans. "&lt;color=#RRGGBB&gt;" and
/// "&lt;color=#RRGGBBAA&gt;" colour what follows them, "&lt;/color&gt;" returns to the colour before;
/// anything else in angle brackets is text. Colour never changes the layout: it is applied when drawing.
/// </summary>
internal static class RichTextMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";
    private static readonly Color Hidden = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Writes the plain text of <paramref name="text"/> into <paramref name="plain"/> and its colour spans
    /// (the first at 0, in <paramref name="baseColor"/>) into <paramref name="spans"/>. Reuses both buffers.
    /// </summary>
    public static void Parse(string text, Color baseColor, TextBuffer plain, List<ColorSpan> spans, List<Color> stack)
    {
        plain.Clear();
        spans.Clear();
        stack.Clear();
        var current = baseColor;
        spans.Add(new ColorSpan(0, current));
        int i = 0;
        while (i < text.Length)
        {
            int lt = text.IndexOf('<', i);
            if (lt < 0)
            {
                plain.Append(text.AsSpan(i));
                break;
            }

            plain.Append(text.AsSpan(i, lt - i));
            if (TryOpen(text, lt, out var color, out int end))
            {
                stack.Add(current);
                current = color;
            }
            else if (string.CompareOrdinal(text, lt, Close, 0, Close.Length) == 0)
            {
                end = lt + Close.Length;
                if (stack.Count > 0)
                {
                    current = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                }
            }
            else
            {
                plain.Append('<');
                i = lt + 1;
                continue;
            }

            SetColor(spans, plain.Length, current);
            i = end;
        }
    }

    /// <summary>
    /// Makes everything from plain-text index <paramref name="from"/> on invisible, as the tag "&lt;color=#00000000&gt;"
    /// there with nothing after it would: the glyphs stay in the layout, drawn transparent.
    /// </summary>
    public static void HideFrom(List<ColorSpan> spans, int from)
    {
        int keep = spans.Count;
        while (keep > 0 && spans[keep - 1].Start >= from)
        {
            keep--;
        }

        spans.RemoveRange(keep, spans.Count - keep);
        if (spans.Count == 0 || spans[^1].Color != Hidden)
        {
            spans.Add(new ColorSpan(from, Hidden));
        }
    }

    /// <summary>
    /// Draws the first <paramref name="length"/> units of the plain text in <paramref name="color"/>, whatever colour
    /// they had; what follows keeps its own.
    /// </summary>
    public static void ColorLead(List<ColorSpan> spans, int length, Color color)
    {
        if (length <= 0)
        {
            return;
        }

        var after = ColorAt(spans, length);
        int drop = 0;
        while (drop < spans.Count && spans[drop].Start <= length)
        {
            drop++;
        }

        spans.RemoveRange(0, drop);
        spans.Insert(0, new ColorSpan(0, color));
        if (color != after)
        {
            spans.Insert(1, new ColorSpan(length, after));
        }
    }

    /// <summary>The colour at plain-text index <paramref name="index"/>.</summary>
    public static Color ColorAt(List<ColorSpan> spans, int index)
    {
        var color = spans[0].Color;
        foreach (var s in spans)
        {
            if (s.Start > index)
            {
                break;
            }

            color = s.Color;
        }

        return color;
    }

    private static void SetColor(List<ColorSpan> spans, int at, Color color)
    {
        // A span that covers nothing gives way to the one after it; a span in the colour before joins it.
        if (spans[^1].Start == at)
        {
            spans.RemoveAt(spans.Count - 1);
        }

        if (spans.Count == 0 || spans[^1].Color != color)
        {
            spans.Add(new ColorSpan(at, color));
        }
    }

    private static bool TryOpen(string text, int at, out Color color, out int end)
    {
        color = default;
        end = 0;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0)
        {
            return false;
        }

        int start = at + Open.Length;
        int gt = text.IndexOf('>', start);
        if (gt < 0 || !TryParseHex(text.AsSpan(start, gt - start), out color))
        {
            return false;
        }

        end = gt + 1;
        return true;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length is not (7 or 9) || hex[0] != '#')
        {
            return false;
        }

        uint v = 0;
        for (int k = 1; k < hex.Length; k++)
        {
            int d = hex[k] switch
            {
                >= '0' and <= '9' => hex[k] - '0',
                >= 'a' and <= 'f' => hex[k] - 'a' + 10,
                >= 'A' and <= 'F' => hex[k] - 'A' + 10,
                _ => -1,
            };
            if (d < 0)
            {
                return false;
            }

            v = (v << 4) | (uint)d;
        }

        if (hex.Length == 7)
        {
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
