using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// What the letter and the spell share: the nine font slots of the font rule, the half second after opening in
/// which a press is not a close (<c>ICheckReading</c>), and the close input itself, looked at after every per-frame
/// step so that the press that closes the panel cannot also use the thing again.
/// </summary>
public abstract class Readable : Component
{
    /// <summary>How long after opening the panel ignores the close input, in seconds of game time.</summary>
    public const float OpeningSeconds = 0.5f;

    /// <summary>True while the panel is open and takes the close input.</summary>
    public bool reading;

    [SceneField] private FontAsset? latin;
    [SceneField] private FontAsset? arabic;
    [SceneField] private FontAsset? korean;
    [SceneField] private FontAsset? japanese;
    [SceneField] private FontAsset? chinese;
    [SceneField] private FontAsset? russian;
    [SceneField] private FontAsset? thai;
    [SceneField] private FontAsset? persian;
    [SceneField] private FontAsset? greek;

    private ReadingInput input;
    private Action<Language>? onLanguage;

    /// <summary>True while the panel is shown.</summary>
    public abstract bool IsOpen { get; }

    /// <summary>What is read aloud when the panel opens, in the chosen language.</summary>
    public abstract string SpokenText { get; }

    /// <summary>The language chosen (the readables follow the stored one, not the dropdown).</summary>
    protected Language Chosen => ChosenLanguage.Current(Scene);

    /// <summary>
    /// Sets the label's font (and what else of the font rule the readable takes) for the chosen language; an open
    /// panel shows its text again in that language. Called at start and after every change of language.
    /// </summary>
    public abstract void UpdateTextFont();

    /// <summary>The font asset of <paramref name="slot"/> among the nine.</summary>
    protected FontAsset? Font(FontSlot slot) => FontSlots.Pick(slot, latin, arabic, korean, japanese, chinese, russian, thai, persian, greek);

    /// <summary>Starts the half second after which a press closes the panel.</summary>
    protected void StartCheckReading() => StartRoutine(ICheckReading());

    /// <summary>What the close input does; <see cref="reading"/> is already false.</summary>
    protected abstract void Close();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        onLanguage = _ => UpdateTextFont();
        ChosenLanguage.Watch(Scene, onLanguage);
        UpdateTextFont();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => ChosenLanguage.Unwatch(Scene, onLanguage);

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        // After every per-frame step: the use ray has had this frame's press already.
        bool close = reading && input.ClosePressed(Scene);
        input.EndFrame(Scene);
        if (close)
        {
            reading = false;
            Close();
        }
    }

    private IEnumerator<Wait> ICheckReading()
    {
        yield return Wait.Seconds(OpeningSeconds);
        reading = true;
    }
}
