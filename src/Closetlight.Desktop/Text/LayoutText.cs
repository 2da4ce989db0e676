using Topten.RichTextKit.Utils;

namespace Closetlight.Desktop.Text;

/// <summary>
/// The code points handed to the layout: the plain text, with invisible break hints the layout itself
/// put in (never the stored text), and for each code point the UTF-16 index in the plain text it stands for.
/// </summary>
internal sealed class LayoutText
{
    private int[] codePoints = new int[256];
    private int[] sources = new int[256];

    /// <summary>Number of code points.</summary>
    public int Count { get; private set; }

    /// <summary>The code points, as the layout takes them.</summary>
    public Slice<int> Slice => new(codePoints, 0, Count);

    /// <summary>The code point at <paramref name="index"/>.</summary>
    public int this[int index] => codePoints[index];

    /// <summary>The plain-text UTF-16 index that code point <paramref name="index"/> stands for.</summary>
    public int SourceOf(int index)
    {
        if (index >= Count)
        {
            return Count == 0 ? 0 : Decode(sources[Count - 1]) + 1;
        }

        return Decode(sources[index]);
    }

    /// <summary>True when code point <paramref name="index"/> is a hint the layout put in.</summary>
    public bool IsHint(int index) => sources[index] < 0;

    /// <summary>Empties the text, keeping its storage.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends code point <paramref name="codePoint"/> of the plain text at UTF-16 index <paramref name="source"/>.</summary>
    public void Add(int codePoint, int source) => Put(codePoint, source);

    /// <summary>Appends an invisible hint before the plain-text unit at <paramref name="source"/>.</summary>
    public void AddHint(int codePoint, int source) => Put(codePoint, ~source);

    private static int Decode(int source) => source >= 0 ? source : ~source;

    private void Put(int codePoint, int source)
    {
        if (Count == codePoints.Length)
        {
            Array.Resize(ref codePoints, Count * 2);
            Array.Resize(ref sources, Count * 2);
        }

        codePoints[Count] = codePoint;
        sources[Count] = source;
        Count++;
    }
}
