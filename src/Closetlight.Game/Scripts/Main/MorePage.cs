using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The options' second page ("More", the template <c>Prefabs/UI/MorePage</c>), the same in the main menu's options
/// and in the pause menu: the settings that take a named value (text speed, text size, auto-advance, skip unread text,
/// touch controls, render scale) and the four sound levels. Each named row's "&lt;" and "&gt;" step back and on through its values,
/// wrapping around, and its value shows by its name in the language; a level's "-" and "+" turn it down and up by
/// 10 within 0 to 100, shown in the language's digits. Their readers (the dialogue box, the sound channels, the
/// input layer, the renderer) read them from the settings as they need them, so a change applies at once.
/// </summary>
public sealed class MorePage : Component
{
    [SceneField] private UiText? textSpeedValue;
    [SceneField] private UiText? textSizeValue;
    [SceneField] private UiText? autoAdvanceValue;
    [SceneField] private UiText? skipUnreadValue;
    [SceneField] private UiText? touchValue;
    [SceneField] private UiText? renderScaleValue;
    [SceneField] private TextLabel? volumeMasterValue;
    [SceneField] private TextLabel? volumeMusicValue;
    [SceneField] private TextLabel? volumeEffectsValue;
    [SceneField] private TextLabel? volumeVoicesValue;

    // The levels as shown (a value is formatted only when it or the language's digits changed).
    private readonly int[] shownLevels = [int.MinValue, int.MinValue, int.MinValue, int.MinValue];
    private char shownDigits = Digits.Western;

    private static readonly string[] LevelKeys = [SettingKeys.VolumeMaster, SettingKeys.VolumeMusic, SettingKeys.VolumeEffects, SettingKeys.VolumeVoices];

    /// <summary>The text speed one slower (from slow: instant).</summary>
    public void TextSpeedPrevious() => Step(OptionChoice.TextSpeed, -1);

    /// <summary>The text speed one faster (from instant: slow).</summary>
    public void TextSpeedNext() => Step(OptionChoice.TextSpeed, 1);

    /// <summary>The text size one smaller (from normal: larger); the open dialogue box takes it at once.</summary>
    public void TextSizePrevious() => StepTextSize(-1);

    /// <summary>The text size one larger (from larger: normal); the open dialogue box takes it at once.</summary>
    public void TextSizeNext() => StepTextSize(1);

    /// <summary>Auto-advance the other way (it has two values, so either button turns it).</summary>
    public void AutoAdvancePrevious() => Step(OptionChoice.AutoAdvance, -1);

    /// <summary>Auto-advance the other way.</summary>
    public void AutoAdvanceNext() => Step(OptionChoice.AutoAdvance, 1);

    /// <summary>Skip unread text the other way (either button turns it).</summary>
    public void SkipUnreadPrevious() => Step(OptionChoice.SkipUnread, -1);

    /// <summary>Skip unread text the other way.</summary>
    public void SkipUnreadNext() => Step(OptionChoice.SkipUnread, 1);

    /// <summary>The touch controls' mode before this one: automatic, always, never, in a circle.</summary>
    public void TouchPrevious() => Step(OptionChoice.Touch, -1);

    /// <summary>The touch controls' mode after this one.</summary>
    public void TouchNext() => Step(OptionChoice.Touch, 1);

    /// <summary>The render scale before this one: 100%, 75%, 50%, in a circle.</summary>
    public void RenderScalePrevious() => Step(OptionChoice.RenderScale, -1);

    /// <summary>The render scale after this one.</summary>
    public void RenderScaleNext() => Step(OptionChoice.RenderScale, 1);

    /// <summary>The master level down by 10 (not below 0).</summary>
    public void MasterDown() => StepLevel(0, -1);

    /// <summary>The master level up by 10 (not above 100).</summary>
    public void MasterUp() => StepLevel(0, 1);

    /// <summary>The music level down by 10.</summary>
    public void MusicDown() => StepLevel(1, -1);

    /// <summary>The music level up by 10.</summary>
    public void MusicUp() => StepLevel(1, 1);

    /// <summary>The effects level down by 10.</summary>
    public void EffectsDown() => StepLevel(2, -1);

    /// <summary>The effects level up by 10.</summary>
    public void EffectsUp() => StepLevel(2, 1);

    /// <summary>The voices level down by 10.</summary>
    public void VoicesDown() => StepLevel(3, -1);

    /// <summary>The voices level up by 10.</summary>
    public void VoicesUp() => StepLevel(3, 1);

    /// <inheritdoc/>
    protected override void OnStart() => ShowChoices();

    /// <inheritdoc/>
    protected override void OnUpdate() => ShowChoices();

    private void Step(OptionChoice choice, int by)
    {
        choice.Step(Scene.Settings, by);
        ShowChoices();
    }

    private void StepLevel(int level, int by)
    {
        SoundLevels.StepLevel(Scene.Settings, LevelKeys[level], by);
        ShowChoices();
    }

    private void StepTextSize(int by)
    {
        Step(OptionChoice.TextSize, by);

        // The options menu that places the page knows the dialogue's fonts.
        for (var o = Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Options>() is { } options)
            {
                options.UpdateTextFont();
                return;
            }
        }
    }

    // The names only change key when the value changed (UiText compares the key), so a still menu allocates nothing.
    private void ShowChoices()
    {
        var settings = Scene.Settings;
        ShowChoice(textSpeedValue, OptionChoice.TextSpeed, settings);
        ShowChoice(textSizeValue, OptionChoice.TextSize, settings);
        ShowChoice(autoAdvanceValue, OptionChoice.AutoAdvance, settings);
        ShowChoice(skipUnreadValue, OptionChoice.SkipUnread, settings);
        ShowChoice(touchValue, OptionChoice.Touch, settings);
        ShowChoice(renderScaleValue, OptionChoice.RenderScale, settings);

        char digits = ChosenLanguage.Current(settings).ZeroDigit;
        if (digits != shownDigits)
        {
            shownDigits = digits;
            Array.Fill(shownLevels, int.MinValue);
        }

        ShowLevel(volumeMasterValue, 0, settings);
        ShowLevel(volumeMusicValue, 1, settings);
        ShowLevel(volumeEffectsValue, 2, settings);
        ShowLevel(volumeVoicesValue, 3, settings);
    }

    private void ShowLevel(TextLabel? label, int level, SettingsStore settings)
    {
        int v = SoundLevels.Read(settings, LevelKeys[level]);
        if (label is null || shownLevels[level] == v)
        {
            return;
        }

        shownLevels[level] = v;
        label.Text = Digits.Format(v, shownDigits);
    }

    private static void ShowChoice(UiText? value, OptionChoice choice, SettingsStore settings)
    {
        if (value is not null)
        {
            value.Key = choice.TextKey(settings);
        }
    }
}
