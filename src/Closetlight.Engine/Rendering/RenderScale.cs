namespace Closetlight.Engine;

/// <summary>
/// The share of the window's pixels the 3D scene is drawn at: 100, 75 or 50 percent, stored as a whole
/// percentage under <see cref="SettingKey"/>. The user interface is always drawn at the window's full size; on a
/// fill-bound machine (software GL, a weak laptop) a smaller 3D picture is the cheapest way to a smooth frame.
/// </summary>
public static class RenderScale
{
    /// <summary>The settings key that holds the percentage (default <see cref="DefaultPercent"/>).</summary>
    public const string SettingKey = "renderScale";

    /// <summary>Every pixel of the window: the picture as the sets are made.</summary>
    public const int DefaultPercent = 100;

    /// <summary>The percentages offered, largest first: the order the options step through them.</summary>
    public static IReadOnlyList<int> Percents { get; } = [100, 75, 50];

    /// <summary>
    /// The percentage stored in <paramref name="settings"/>; a value that is not one of <see cref="Percents"/>
    /// (a damaged or hand-edited file) reads as the full picture, said once.
    /// </summary>
    public static int ReadPercent(SettingsStore? settings)
    {
        int v = settings?.GetInt(SettingKey, DefaultPercent, Percents) ?? DefaultPercent;
        return Percents.Contains(v) ? v : DefaultPercent;
    }

    /// <summary>The stored percentage as a factor of the window's size: 1, 0.75 or 0.5.</summary>
    public static float ReadFactor(SettingsStore? settings) => ReadPercent(settings) / 100f;
}
