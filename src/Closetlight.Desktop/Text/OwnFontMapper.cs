using Closetlight.Engine;
using SkiaSharp;
using Topten.RichTextKit;

namespace Closetlight.Desktop.Text;

/// <summary>
/// Tells the text layout which typeface a style means: the style's family is a font asset's name, its
/// weight picks the bold face. Nothing falls back to the machine's fonts: a character our font lacks is
/// shaped with our font all the same (the font tests make sure there is none).
/// </summary>
internal sealed class OwnFontMapper(FontLibrary fonts) : FontMapper
{
    /// <summary>A family name ending so asks for the twin typeface (<see cref="Faces.For(FontStyle, bool)"/>).</summary>
    public const string TwinSuffix = "#twin";

    static OwnFontMapper()
    {
        // RichTextKit's fallback asks the system's font manager; ours never does.
        FontFallback.CharacterMatcher = new NoFallback();
    }

    /// <inheritdoc/>
    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
    {
        var family = style.FontFamily;
        bool twin = family.EndsWith(TwinSuffix, StringComparison.Ordinal);
        // Asked once for every run of every layout: the twin's name is looked up without cutting a new string.
        var faces = fonts.Find(twin ? family.AsSpan(0, family.Length - TwinSuffix.Length) : family) ?? fonts.Get(fonts.Fallback);
        return faces.For(style.FontWeight >= 600 ? FontStyle.Bold : FontStyle.Normal, twin);
    }

    private sealed class NoFallback : ICharacterMatcher
    {
        public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character) => null;
    }
}
