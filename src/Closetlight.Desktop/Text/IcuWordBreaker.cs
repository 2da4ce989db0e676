using System.Resources;
using ICU4N.Globalization;
using ICU4N.Text;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Thai, Chinese and Japanese word boundaries from ICU's breakers and dictionaries, in the managed port of ICU (ICU4N)
/// that ships inside the game: the same breakers and the same dictionaries on Linux, Windows and macOS, none of which
/// has to offer ICU under any particular name. A dictionary is read on the first line that needs it, not at start-up;
/// should its data be missing from a build, that is said once to the log and those lines break only at spaces (Thai)
/// or between any two characters (Chinese and Japanese).
/// </summary>
internal sealed class IcuWordBreaker(TextWriter log) : IWordBreaker
{
    private readonly Breaker thai = new(log, () => BreakIterator.GetLineInstance(new UCultureInfo("th")));

    // ICU's Chinese and Japanese words come from one dictionary, whichever of the two the locale names.
    private readonly Breaker cjk = new(log, () => BreakIterator.GetWordInstance(new UCultureInfo("ja")));

    /// <inheritdoc/>
    public void FindBoundaries(string text, List<int> boundaries) => thai.Find(text, boundaries);

    /// <inheritdoc/>
    public void FindCjkWords(string text, List<int> boundaries) => cjk.Find(text, boundaries);

    /// <summary>One breaker, made on first use and used only from the thread that lays text out (the main thread).</summary>
    private sealed class Breaker(TextWriter log, Func<BreakIterator> make)
    {
        private BreakIterator? iterator;
        private bool unavailable;

        public void Find(string text, List<int> boundaries)
        {
            if (iterator is null && !unavailable)
            {
                try
                {
                    iterator = make();
                }
                catch (Exception e) when (e is MissingManifestResourceException or FileNotFoundException or TypeInitializationException or InvalidDataException)
                {
                    unavailable = true;
                    log.WriteLine($"text: a word dictionary could not be read ({e.Message}); lines without spaces break by letters or at spaces only.");
                }
            }

            if (iterator is null)
            {
                return;
            }

            iterator.SetText(text);
            for (int b = iterator.First(); b != BreakIterator.Done; b = iterator.Next())
            {
                if (b > 0 && b < text.Length)
                {
                    boundaries.Add(b);
                }
            }
        }
    }
}
