namespace Closetlight.Desktop.Text;

/// <summary>Finds the word boundaries of text written without spaces (Thai).</summary>
internal interface IWordBreaker
{
    /// <summary>
    /// Adds to <paramref name="boundaries"/> each offset inside <paramref name="text"/> (neither 0 nor its length)
    /// where a line may break between two words.
    /// </summary>
    void FindBoundaries(string text, List<int> boundaries);
}
