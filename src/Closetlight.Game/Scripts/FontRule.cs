using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Which font slot, size and style each language gets: in the dialogue box, on the note, on the spell, read from
/// the language table (<see cref="Languages"/>). The columns differ on purpose (the note is 42 for Arabic and 41 for
/// Cyrillic, bold for Japanese, Thai and Greek). An index outside the table gets English's row.
/// </summary>
public static class FontRule
{
    /// <summary>The dialogue box's slot and size for <paramref name="language"/>; the style is left alone.</summary>
    public static (FontSlot Slot, float Size) Dialogue(int language)
    {
        var l = Languages.OrEnglish(language);
        return (l.Slot, l.DialogueSize);
    }

    /// <summary>
    /// The dialogue box's slot and size for <paramref name="language"/> at text size <paramref name="textSize"/> (0
    /// normal, 1 large, 2 larger): the rule's size times <see cref="Reading.SizeFactor"/>.
    /// </summary>
    public static (FontSlot Slot, float Size) Dialogue(int language, int textSize)
    {
        var (slot, size) = Dialogue(language);
        return (slot, size * Reading.SizeFactor(textSize));
    }

    /// <summary>The note's slot, style and size for <paramref name="language"/>.</summary>
    public static (FontSlot Slot, FontStyle Style, float Size) Note(int language)
    {
        var l = Languages.OrEnglish(language);
        return (l.Slot, l.NoteStyle, l.NoteSize);
    }

    /// <summary>The spell's slot for <paramref name="language"/>; size and style stay as the scene made them.</summary>
    public static FontSlot Spell(int language) => Languages.OrEnglish(language).Slot;
}
