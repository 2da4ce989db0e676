using Icu;

namespace Closetlight.Desktop.Text;

/// <summary>Thai word boundaries from the system's ICU and its dictionary.</summary>
internal sealed class IcuWordBreaker : IWordBreaker
{
    private static readonly Locale Thai = new("th");

    private IcuWordBreaker()
    {
    }

    /// <summary>The breaker, or null (reported to <paramref name="log"/>) when the system has no ICU.</summary>
    public static IcuWordBreaker? TryCreate(TextWriter log)
    {
        try
        {
            Wrapper.Init();
            _ = Wrapper.IcuVersion;
            return new IcuWordBreaker();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or FileLoadException or InvalidOperationException)
        {
            log.WriteLine($"text: no ICU on this system ({e.Message}); Thai lines break only at spaces.");
            return null;
        }
    }

    /// <inheritdoc/>
    public void FindBoundaries(string text, List<int> boundaries)
    {
        foreach (var b in BreakIterator.GetBoundaries(BreakIterator.UBreakIteratorType.LINE, Thai, text))
        {
            if (b.Start > 0 && b.Start < text.Length)
            {
                boundaries.Add(b.Start);
            }
        }
    }
}
