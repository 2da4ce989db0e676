using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Which font slot, size and style each language gets: in the dialogue box, on the note, on the spell.
/// The columns differ on purpose (the note is 42 for Arabic and 41 for Cyrillic, bold for Japanese, Thai and Greek).
/// </summary>
public static class FontRule
{
    /// <summary>The dialogue box's slot and size for <paramref name="language"/>; the style is left alone.</summary>
    public static (FontSlot Slot, float Size) Dialogue(int language) => language switch
    {
        2 => (FontSlot.chinese, 50),
        5 => (FontSlot.arabic, 40),
        11 => (FontSlot.korean, 45),
        12 => (FontSlot.japanese, 45),
        16 or 17 => (FontSlot.russian, 40),
        19 => (FontSlot.thai, 45),
        21 => (FontSlot.persian, 45),
        23 => (FontSlot.greek, 38),
        _ => (FontSlot.latin, 38),
    };

    /// <summary>The note's slot, style and size for <paramref name="language"/>.</summary>
    public static (FontSlot Slot, FontStyle Style, float Size) Note(int language) => language switch
    {
        2 => (FontSlot.chinese, FontStyle.Normal, 50),
        5 => (FontSlot.arabic, FontStyle.Normal, 42),
        11 => (FontSlot.korean, FontStyle.Normal, 45),
        12 => (FontSlot.japanese, FontStyle.Bold, 45),
        16 or 17 => (FontSlot.russian, FontStyle.Normal, 41),
        19 => (FontSlot.thai, FontStyle.Bold, 45),
        21 => (FontSlot.persian, FontStyle.Normal, 45),
        23 => (FontSlot.greek, FontStyle.Bold, 38),
        _ => (FontSlot.latin, FontStyle.Normal, 38),
    };

    /// <summary>The spell's slot for <paramref name="language"/>; size and style stay as the scene made them.</summary>
    public static FontSlot Spell(int language) => Dialogue(language).Slot;
}
