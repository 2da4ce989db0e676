using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// A setting that takes one of a few named values (text speed, text size, auto-advance, touch controls, render
/// scale): its key, the values in the order the options step through them, the default, and the UI table's name of
/// each value ("&lt;prefix&gt;.&lt;value&gt;"). Stepping wraps around at both ends, so one button reaches every value.
/// </summary>
public sealed class OptionChoice
{
    private readonly int[] values;
    private readonly string[] textKeys;

    /// <summary>A choice stored under <paramref name="settingKey"/>, named in the UI table under <paramref name="textPrefix"/>.</summary>
    public OptionChoice(string settingKey, int defaultValue, IReadOnlyList<int> values, string textPrefix)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!values.Contains(defaultValue))
        {
            throw new ArgumentException($"Option '{settingKey}': the default {defaultValue} is not one of its values.", nameof(defaultValue));
        }

        SettingKey = settingKey;
        Default = defaultValue;
        this.values = [.. values];

        // Made once: the menu shows a name every frame and must not build a string for it.
        textKeys = [.. this.values.Select(v => textPrefix + "." + v.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    }

    /// <summary>The text speed: slow, normal (the dialogue box's own letter wait), fast, instant.</summary>
    public static OptionChoice TextSpeed { get; } = new(SettingKeys.TextSpeed, SettingKeys.DefaultTextSpeed, [0, 1, 2, 3], "textSpeed");

    /// <summary>The size of the story's text: normal, large, larger.</summary>
    public static OptionChoice TextSize { get; } = new(SettingKeys.TextSize, SettingKeys.DefaultTextSize, [0, 1, 2], "textSize");

    /// <summary>Auto-advance: off, on.</summary>
    public static OptionChoice AutoAdvance { get; } = new(SettingKeys.AutoAdvance, SettingKeys.DefaultAutoAdvance, [0, 1], "autoAdvance");

    /// <summary>Skip unread text: off (skipping stops at a line never read), on.</summary>
    public static OptionChoice SkipUnread { get; } = new(SettingKeys.SkipUnread, SettingKeys.DefaultSkipUnread, [0, 1], "skipUnread");

    /// <summary>When the touch controls show: automatic, always, never (the input layer's modes).</summary>
    public static OptionChoice Touch { get; } = new(
        SettingKeys.Touch, (int)TouchMode.Automatic, [(int)TouchMode.Automatic, (int)TouchMode.Shown, (int)TouchMode.Hidden], "touchMode");

    /// <summary>The share of the window's pixels the 3D scene is drawn at: 100, 75, 50 percent.</summary>
    public static OptionChoice RenderScale { get; } = new(SettingKeys.RenderScale, SettingKeys.DefaultRenderScale, Closetlight.Engine.RenderScale.Percents, "renderScale");

    /// <summary>Vertical sync: off, on.</summary>
    public static OptionChoice VerticalSync { get; } = new(SettingKeys.VerticalSync, SettingKeys.DefaultVerticalSync, [0, 1], "onOff");

    /// <summary>The frame cap: 30, 60, unlimited (0).</summary>
    public static OptionChoice FrameCap { get; } = new(SettingKeys.FrameCap, SettingKeys.DefaultFrameCap, FramePacing.FrameCaps, "frameCap");

    /// <summary>Text on a solid ground: off, on.</summary>
    public static OptionChoice SolidGround { get; } = new(SettingKeys.SolidGround, SettingKeys.DefaultAccessibility, [0, 1], "onOff");

    /// <summary>Reduce flashing: off, on.</summary>
    public static OptionChoice ReduceFlashing { get; } = new(SettingKeys.ReduceFlashing, SettingKeys.DefaultAccessibility, [0, 1], "onOff");

    /// <summary>Read aloud: off, on.</summary>
    public static OptionChoice ReadAloud { get; } = new(SettingKeys.ReadAloud, SettingKeys.DefaultAccessibility, [0, 1], "onOff");

    /// <summary>Captions: off, on.</summary>
    public static OptionChoice Captions { get; } = new(SettingKeys.Captions, SettingKeys.DefaultAccessibility, [0, 1], "onOff");

    /// <summary>The mouse's vertical look turned round: off, on.</summary>
    public static OptionChoice InvertMouseY { get; } = new(SettingKeys.InvertMouseY, 0, [0, 1], "onOff");

    /// <summary>The stick's vertical look turned round: off, on.</summary>
    public static OptionChoice InvertStickY { get; } = new(SettingKeys.InvertStickY, 0, [0, 1], "onOff");

    /// <summary>Every one: the More page's, the first page's frame pacing, then the accessibility page's.</summary>
    public static IReadOnlyList<OptionChoice> All { get; } = [TextSpeed, TextSize, AutoAdvance, SkipUnread, Touch, RenderScale, VerticalSync, FrameCap, SolidGround, ReduceFlashing, ReadAloud, Captions, InvertMouseY, InvertStickY];

    /// <summary>True when this two-valued setting is stored on (1).</summary>
    public bool IsOn(SettingsStore settings) => Read(settings) == 1;

    /// <summary>The settings key.</summary>
    public string SettingKey { get; }

    /// <summary>The value read when none, or one that is not among <see cref="Values"/>, is stored.</summary>
    public int Default { get; }

    /// <summary>The values, in the order the options step through them.</summary>
    public IReadOnlyList<int> Values => values;

    /// <summary>The UI table's keys of the values' names, in the order of <see cref="Values"/>.</summary>
    public IReadOnlyList<string> TextKeys => textKeys;

    /// <summary>
    /// The stored value; one that is not among <see cref="Values"/> (a damaged or hand-edited file) reads as the
    /// default, as every reader of the setting takes it (said once on the settings' log).
    /// </summary>
    public int Read(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int v = settings.GetInt(SettingKey, Default, values);
        return Array.IndexOf(values, v) >= 0 ? v : Default;
    }

    /// <summary>The UI table's key of the stored value's name.</summary>
    public string TextKey(SettingsStore settings) => textKeys[Array.IndexOf(values, Read(settings))];

    /// <summary>
    /// Stores the value <paramref name="by"/> places on from the stored one (1 the next, -1 the one before),
    /// wrapping around at both ends; an odd stored value steps from the default. Returns the value stored.
    /// </summary>
    public int Step(SettingsStore settings, int by)
    {
        int i = Array.IndexOf(values, Read(settings));
        int n = values.Length;
        int v = values[(((i + by) % n) + n) % n];
        settings.SetInt(SettingKey, v);
        return v;
    }
}
