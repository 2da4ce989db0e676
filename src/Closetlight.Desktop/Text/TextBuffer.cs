namespace Closetlight.Desktop.Text;

/// <summary>A growable run of UTF-16 units, reused between layouts so steady state allocates nothing.</summary>
internal sealed class TextBuffer
{
    private char[] units = new char[256];

    /// <summary>Number of units.</summary>
    public int Length { get; private set; }

    /// <summary>The text.</summary>
    public ReadOnlySpan<char> Span => units.AsSpan(0, Length);

    /// <summary>Empties the buffer, keeping its storage.</summary>
    public void Clear() => Length = 0;

    /// <summary>Appends <paramref name="text"/>.</summary>
    public void Append(ReadOnlySpan<char> text)
    {
        Reserve(Length + text.Length);
        text.CopyTo(units.AsSpan(Length));
        Length += text.Length;
    }

    /// <summary>Appends one unit.</summary>
    public void Append(char c)
    {
        Reserve(Length + 1);
        units[Length++] = c;
    }

    /// <summary>Makes this a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(TextBuffer other)
    {
        Clear();
        Append(other.Span);
    }

    private void Reserve(int n)
    {
        if (n > units.Length)
        {
            Array.Resize(ref units, Math.Max(n, units.Length * 2));
        }
    }
}
