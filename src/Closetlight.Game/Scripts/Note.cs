using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The mother's letter: using it opens its panel with the letter in the current language and freezes the
/// player; a press closes it again and gives the player back. The first close makes the fridge usable.
/// </summary>
public sealed class Note : Readable
{
    /// <summary>The line of the line table that holds the letter.</summary>
    public const int LetterLine = 44;

    [SceneField] private InteractObject noteInter = null!;
    [SceneField] private SceneObject note = null!;
    [SceneField] private TextLabel text = null!;
    [SceneField] private InteractObject fridge = null!;

    /// <summary>True once the note has been closed the first time.</summary>
    public bool first;

    /// <summary>Raised when the panel closes (for the scripted player).</summary>
    public event Action? Closed;

    /// <inheritdoc/>
    public override bool IsOpen => note.Exists() && note.ActiveSelf;

    /// <summary>Opens the letter (bound in the scene data to the use of the note).</summary>
    public void Read()
    {
        noteInter.interactable = false;
        text.Text = Lines.Line(Scene, LetterLine);
        note.SetActive(true);
        Scene.Singletons.Get<PlayerManager>()!.LockAll();
        StartCheckReading();
    }

    /// <inheritdoc/>
    public override string SpokenText => Lines.Line(Scene, LetterLine);

    /// <summary>
    /// Sets the label's font, style and size for the chosen language (at start and after every change of language).
    /// An open letter is shown again in that language too.
    /// </summary>
    public override void UpdateTextFont()
    {
        var (slot, style, size) = FontRule.Note(Chosen.Index);
        text.Font = Font(slot);
        text.FontStyle = style;
        text.FontSize = size;
        if (IsOpen)
        {
            // The letter left in the language it was opened in would show in a font that may lack its letters.
            text.Text = Lines.Line(Scene, LetterLine);
        }
    }

    /// <inheritdoc/>
    protected override void Close()
    {
        noteInter.interactable = true;
        note.SetActive(false);
        Scene.Singletons.Get<PlayerManager>()!.UnlockAll();
        if (!first)
        {
            first = true;
            fridge.interactable = true;
        }

        Closed?.Invoke();
    }
}
