using System.Resources;
using ICU4N.Globalization;
using ICU4N.Text;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Thai word boundaries from ICU's line breaker and its Thai dictionary, in the managed port of ICU (ICU4N) that ships
/// inside the game: the same breaker and the same dictionary on Linux, Windows and macOS, none of which has to offer
/// ICU under any particular name. The dictionary is read on the first Thai line, not at start-up; should its data be
/// missing from a build, that is said once to the log and Thai lines break only at spaces.
/// </summary>
internal sealed class ThaiWordBreaker(TextWriter log) : IWordBreaker
{
    private BreakIterator? breaker;
    private bool unavailable;

    /// <inheritdoc/>
    public void FindBoundaries(string text, List<int> boundaries)
    {
        // One breaker, used only from the thread that lays text out (the main thread).
        if (breaker is null && !unavailable)
        {
            try
            {
                breaker = BreakIterator.GetLineInstance(new UCultureInfo("th"));
            }
            catch (Exception e) when (e is MissingManifestResourceException or FileNotFoundException or TypeInitializationException or InvalidDataException)
            {
                unavailable = true;
                log.WriteLine($"text: the Thai dictionary could not be read ({e.Message}); Thai lines break only at spaces.");
            }
        }

        if (breaker is null)
        {
            return;
        }

        breaker.SetText(text);
        for (int b = breaker.First(); b != BreakIterator.Done; b = breaker.Next())
        {
            if (b > 0 && b < text.Length)
            {
                boundaries.Add(b);
            }
        }
    }
}
