using Closetlight.Desktop.Text;

namespace Closetlight.Tests.Text;

/// <summary>What the text tests read off a layout: where each row begins in the plain text.</summary>
internal static class LayoutRows
{
    /// <summary>The first plain-text index on each row, in order.</summary>
    public static IEnumerable<int> Starts(TextLayout layout)
    {
        foreach (var line in layout.Lines)
        {
            int first = int.MaxValue;
            for (int g = 0; g < layout.GlyphCount; g++)
            {
                float y = layout.Positions[g].Y;
                if (y > line.Top && y <= line.Bottom)
                {
                    first = Math.Min(first, layout.Sources[g]);
                }
            }

            if (first != int.MaxValue)
            {
                yield return first;
            }
        }
    }
}
