using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Text on a solid ground: while the setting is on, the dialogue box, the dialogue history and the captions stand on
/// an opaque black ground with the text in a light ink, and each speaker's name in a colour of its own, every one at
/// least <see cref="MinimumContrast"/> to 1 against the ground. The speaker's colour is the label's, never a tag in
/// its text, so the text stays the line as the box sets it.
/// </summary>
public static class SolidGround
{
    /// <summary>The least contrast ratio of any text on the ground (the enhanced contrast level for body text).</summary>
    public const double MinimumContrast = 7.0;

    /// <summary>The opaque ground.</summary>
    public static Color Ground { get; } = new(0f, 0f, 0f, 1f);

    /// <summary>The ink of the lines.</summary>
    public static Color Text { get; } = Hex(0xF4EFE4);

    // One colour per speaker, apart in hue, each light enough to read on black.
    private static readonly Dictionary<string, Color> Speakers = new(StringComparer.Ordinal)
    {
        ["SON"] = Hex(0x9CCBFF),
        ["MOM"] = Hex(0xFFB3CF),
        ["DAD"] = Hex(0xA8E6A1),
        ["DOLL"] = Hex(0xFFD37A),
        ["CAT"] = Hex(0xD7B8FF),
        ["KID"] = Hex(0x86E3E0),
        ["COP"] = Hex(0xB9C6FF),
        ["RED FACE"] = Hex(0xFF9A8A),
    };

    /// <summary>The role names that have a colour of their own.</summary>
    public static IReadOnlyCollection<string> Roles => Speakers.Keys;

    /// <summary>True while the setting is on.</summary>
    public static bool IsOn(SettingsStore settings) => OptionChoice.SolidGround.IsOn(settings);

    /// <summary>The colour of the speaker with role name <paramref name="role"/> (the English one); the lines' ink for an unknown role.</summary>
    public static Color Speaker(string role) => Speakers.TryGetValue(role, out var c) ? c : Text;

    /// <summary>The contrast ratio of two opaque colours, 1 to 21, from their relative luminance.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The relative luminance of a colour in sRGB, 0 (black) to 1 (white).</summary>
    public static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
