using Icu;

namespace Closetlight.Desktop.Text;

/// <summary>Thai, Chinese and Japanese word boundaries from the system's ICU and its dictionaries.</summary>
internal sealed class IcuWordBreaker : IWordBreaker
{
    private static readonly Locale Thai = new("th");

    // ICU's Chinese and Japanese words come from one dictionary, whichever of the two the locale names.
    private static readonly Locale Japanese = new("ja");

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

    /// <inheritdoc/>
    public void FindCjkWords(string text, List<int> boundaries)
    {
        foreach (var b in BreakIterator.GetBoundaries(BreakIterator.UBreakIteratorType.WORD, Japanese, text))
        {
            if (b.Start > 0 && b.Start < text.Length)
            {
                boundaries.Add(b.Start);
            }
        }
    }
}
