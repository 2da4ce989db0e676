namespace Closetlight.Desktop.Text;

/// <summary>Finds the word boundaries of text written without spaces (Thai, Chinese, Japanese).</summary>
internal interface IWordBreaker
{
    /// <summary>
    /// Adds to <paramref name="boundaries"/> each offset inside the Thai <paramref name="text"/> (neither 0 nor its
    /// length) where a line may break between two words.
    /// </summary>
    void FindBoundaries(string text, List<int> boundaries);

    /// <summary>
    /// Adds to <paramref name="boundaries"/> each offset inside the Chinese or Japanese <paramref name="text"/> (neither
    /// 0 nor its length) between two dictionary words; a line breaks there rather than inside a word.
    /// </summary>
    void FindCjkWords(string text, List<int> boundaries);
}
