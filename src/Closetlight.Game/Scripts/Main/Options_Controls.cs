using Closetlight.Engine;

namespace Closetlight.Game;

// On-screen controls for players without a keyboard (touch screens, mouse only): each does exactly what
// its key does, and the labels show the current values.
public sealed partial class Options
{
    [SceneField] private TextLabel? sensitivityValue;
    [SceneField] private TextLabel? brightnessValue;
    [SceneField] private TextLabel? filterValue;
    [SceneField] private UiText? muteLabel;

    // What the labels show now: a value is formatted only when it changed, so a still menu allocates nothing.
    private int shownSensitivity = int.MinValue;
    private int shownBrightness = int.MinValue;
    private int shownFilter = int.MinValue;
    private char shownDigits = Digits.Western;

    /// <summary>As key 1: mouse sensitivity down by 1 (pause menu only).</summary>
    public void SensitivityDown()
    {
        if (active)
        {
            ChangeSensitivity(-1f);
        }
    }

    /// <summary>As key 2: mouse sensitivity up by 1 (pause menu only).</summary>
    public void SensitivityUp()
    {
        if (active)
        {
            ChangeSensitivity(1f);
        }
    }

    /// <summary>As key 3: brightness down by 0.01.</summary>
    public void BrightnessDown() => ChangeBrightness(-0.01f);

    /// <summary>As key 4: brightness up by 0.01.</summary>
    public void BrightnessUp() => ChangeBrightness(0.01f);

    /// <summary>As key 5: the next colour filter (pause menu only).</summary>
    public void FilterNext()
    {
        if (active)
        {
            NextFilter();
        }
    }

    /// <summary>
    /// As M or the gamepad's Back: mutes every sound, or lets it be heard again at the levels set, which the mute
    /// keeps. Heard at once, also on the sounds already playing (their channels read it every frame).
    /// </summary>
    public void ToggleMute() => SoundLevels.ToggleMute(Scene.Settings);

    /// <summary>The sensitivity as shown: the one the view turns with, which keys 1 and 2 step from (5 when none is stored).</summary>
    internal static int ShownSensitivity(SettingsStore settings) => (int)MathF.Round(SettingKeys.StoredMouse(settings, SettingKeys.DefaultMouse));

    /// <summary>The brightness as shown: steps of 0.01 counted from 0 to 10.</summary>
    internal static int ShownBrightness(SettingsStore settings) => (int)MathF.Round(SettingKeys.StoredBrightness(settings) * 100f);

    /// <summary>The colour filter as shown: 1 to 4.</summary>
    internal static int ShownFilter(SettingsStore settings) => settings.GetInt(SettingKeys.Filter, SettingKeys.DefaultFilter) + 1;

    private void ShowValues()
    {
        var settings = Scene.Settings;

        // The values in the language's digits: a change of language writes them again.
        char digits = ChosenLanguage.Current(settings).ZeroDigit;
        if (digits != shownDigits)
        {
            shownDigits = digits;
            shownSensitivity = shownBrightness = int.MinValue;
            if (filterValue?.Object.GetComponent<UiText>() is null)
            {
                shownFilter = int.MinValue;
            }
        }

        if (muteLabel is not null)
        {
            // The button says what a press does.
            muteLabel.Key = SoundLevels.Muted(settings) ? "pause.unmute" : "pause.mute";
        }

        Show(sensitivityValue, ShownSensitivity(settings), ref shownSensitivity);
        Show(brightnessValue, ShownBrightness(settings), ref shownBrightness);
        ShowFilter(ShownFilter(settings));
    }

    // The filter by its name in the UI table where the label shows UI texts, else by its number.
    private void ShowFilter(int value)
    {
        var named = filterValue?.Object.GetComponent<UiText>();
        var key = FilterKey(value - 1);
        if (named is null || key is null)
        {
            Show(filterValue, value, ref shownFilter);
            return;
        }

        shownFilter = value;
        named.Key = key;
    }

    /// <summary>The UI table's key of colour filter <paramref name="filter"/>: "filter.0" to "filter.3", or null outside them.</summary>
    public static string? FilterKey(int filter) => filter switch
    {
        0 => "filter.0",
        1 => "filter.1",
        2 => "filter.2",
        3 => "filter.3",
        _ => null,
    };

    private void Show(TextLabel? label, int value, ref int shown)
    {
        if (label is null || value == shown)
        {
            return;
        }

        shown = value;
        label.Text = Digits.Format(value, shownDigits);
    }
}
