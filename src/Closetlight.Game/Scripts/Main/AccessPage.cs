using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The options' third page ("Accessibility", the template <c>Prefabs/UI/AccessPage</c>), the same in the main menu's
/// options and in the pause menu: text on a solid ground, reduce flashing, read aloud, captions and the look's vertical
/// axis turned round for the mouse and for the stick, each off or on.
/// Either of a row's buttons turns it the other way. Their readers (the dialogue box, the screen effects, the speech,
/// the captions) read them from the settings as they need them, so a change applies at once. Below the rows a note
/// says, once it is known, that the system has no voice for the chosen language.
/// </summary>
public sealed class AccessPage : Component
{
    [SceneField] private UiText? solidGroundValue;
    [SceneField] private UiText? reduceFlashingValue;
    [SceneField] private UiText? readAloudValue;
    [SceneField] private UiText? captionsValue;
    [SceneField] private UiText? invertMouseYValue;
    [SceneField] private UiText? invertStickYValue;
    [SceneField] private SceneObject? noVoiceNote;

    /// <summary>Text on a solid ground the other way.</summary>
    public void SolidGroundToggle() => Step(OptionChoice.SolidGround);

    /// <summary>Reduce flashing the other way.</summary>
    public void ReduceFlashingToggle() => Step(OptionChoice.ReduceFlashing);

    /// <summary>Read aloud the other way.</summary>
    public void ReadAloudToggle() => Step(OptionChoice.ReadAloud);

    /// <summary>Captions the other way.</summary>
    public void CaptionsToggle() => Step(OptionChoice.Captions);

    /// <summary>The mouse's vertical look the other way.</summary>
    public void InvertMouseYToggle() => Step(OptionChoice.InvertMouseY);

    /// <summary>The stick's vertical look the other way.</summary>
    public void InvertStickYToggle() => Step(OptionChoice.InvertStickY);

    /// <inheritdoc/>
    protected override void OnStart() => Show();

    /// <inheritdoc/>
    protected override void OnUpdate() => Show();

    private void Step(OptionChoice choice)
    {
        choice.Step(Scene.Settings, 1);
        Show();
    }

    private void Show()
    {
        var settings = Scene.Settings;
        ShowChoice(solidGroundValue, OptionChoice.SolidGround, settings);
        ShowChoice(reduceFlashingValue, OptionChoice.ReduceFlashing, settings);
        ShowChoice(readAloudValue, OptionChoice.ReadAloud, settings);
        ShowChoice(captionsValue, OptionChoice.Captions, settings);
        ShowChoice(invertMouseYValue, OptionChoice.InvertMouseY, settings);
        ShowChoice(invertStickYValue, OptionChoice.InvertStickY, settings);
        if (noVoiceNote is not null)
        {
            bool lacking = OptionChoice.ReadAloud.IsOn(settings) && Scene.FindComponent<ReadAloud>() is { LacksVoice: true };
            if (noVoiceNote.ActiveSelf != lacking)
            {
                noVoiceNote.SetActive(lacking);
            }
        }
    }

    private static void ShowChoice(UiText? value, OptionChoice choice, SettingsStore settings)
    {
        if (value is not null)
        {
            value.Key = choice.TextKey(settings);
        }
    }
}
