using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The mother's letter: using it opens its panel with the letter in the current language and freezes the
/// player; a press closes it again and gives the player back. The first close makes the fridge usable.
/// </summary>
public sealed class Note : Component
{
    /// <summary>The line of the line table that holds the letter.</summary>
    public const int LetterLine = 44;

    /// <summary>How long after opening the panel ignores the close input, in seconds of game time.</summary>
    public const float OpeningSeconds = 0.5f;

    [SceneField] private InteractObject noteInter = null!;
    [SceneField] private SceneObject note = null!;
    [SceneField] private TextLabel text = null!;
    [SceneField] private InteractObject fridge = null!;
    [SceneField] private FontAsset? latin;
    [SceneField] private FontAsset? arabic;
    [SceneField] private FontAsset? korean;
    [SceneField] private FontAsset? japanese;
    [SceneField] private FontAsset? chinese;
    [SceneField] private FontAsset? russian;
    [SceneField] private FontAsset? thai;
    [SceneField] private FontAsset? persian;
    [SceneField] private FontAsset? greek;

    /// <summary>True while the panel is open and takes the close input.</summary>
    public bool reading;

    /// <summary>True once the note has been closed the first time.</summary>
    public bool first;

    private ReadingInput input;

    /// <summary>Raised when the panel closes (for the scripted player).</summary>
    public event Action? Closed;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => note.Exists() && note.ActiveSelf;

    /// <summary>Opens the letter (bound in the scene data to the use of the note).</summary>
    public void Read()
    {
        noteInter.interactable = false;
        text.Text = Lines.getLine(LetterLine);
        note.SetActive(true);
        PlayerManager.instance!.LockAll();
        StartRoutine(ICheckReading());
    }

    /// <summary>Sets the label's font, style and size for the stored language.</summary>
    public void UpdateTextFont()
    {
        var (slot, style, size) = FontRule.Note(SettingKeys.StoredLanguage(Scene.Settings));
        text.Font = FontSlots.Pick(slot, latin, arabic, korean, japanese, chinese, russian, thai, persian, greek);
        text.FontStyle = style;
        text.FontSize = size;
    }

    /// <inheritdoc/>
    protected override void OnStart() => UpdateTextFont();

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        // After every per-frame step: the use ray has had this frame's press already, so the press that closes the
        // panel cannot also use the letter again when it comes back to life.
        bool close = reading && input.ClosePressed(Scene);
        input.EndFrame(Scene);
        if (!close)
        {
            return;
        }

        noteInter.interactable = true;
        reading = false;
        note.SetActive(false);
        PlayerManager.instance!.UnlockAll();
        if (!first)
        {
            first = true;
            fridge.interactable = true;
        }

        Closed?.Invoke();
    }

    private IEnumerator<Wait> ICheckReading()
    {
        yield return Wait.Seconds(OpeningSeconds);
        reading = true;
    }
}
