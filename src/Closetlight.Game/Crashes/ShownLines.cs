namespace Closetlight.Game;

/// <summary>
/// The last lines the dialogue box began to show in this run, oldest first, kept on the host's service registry
/// so that a crash report can say where in the story the player was.
/// </summary>
public sealed class ShownLines
{
    /// <summary>How many of the latest lines are kept.</summary>
    public const int Kept = 6;

    // Kept as they come and written out only for a report: a line shown costs no new string.
    private readonly Queue<(int Index, string Text)> lines = new();

    /// <summary>The kept lines, oldest first, each as "index: text".</summary>
    public IReadOnlyCollection<string> Latest => [.. lines.Select(l => $"{l.Index}: {l.Text}")];

    /// <summary>Keeps line <paramref name="index"/> of the line table as shown (<paramref name="text"/>).</summary>
    public void Add(int index, string text)
    {
        if (lines.Count == Kept)
        {
            lines.Dequeue();
        }

        lines.Enqueue((index, text));
    }
}
