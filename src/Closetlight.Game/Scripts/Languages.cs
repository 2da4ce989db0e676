using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>The nine font slots, in the order components that apply the font rule hold them.</summary>
public enum FontSlot
{
    /// <summary>Latin script with Vietnamese.</summary>
    latin,

    /// <summary>Arabic.</summary>
    arabic,

    /// <summary>Korean.</summary>
    korean,

    /// <summary>Japanese.</summary>
    japanese,

    /// <summary>Simplified Chinese.</summary>
    chinese,

    /// <summary>Cyrillic (Russian and Ukrainian).</summary>
    russian,

    /// <summary>Thai.</summary>
    thai,

    /// <summary>Persian.</summary>
    persian,

    /// <summary>Greek.</summary>
    greek,
}

/// <summary>Which names the dialogue box shows for the speakers.</summary>
public enum RoleLabels
{
    /// <summary>The English role names ("MOM", "DOLL").</summary>
    English,

    /// <summary>The Arabic labels.</summary>
    Arabic,

    /// <summary>The Persian labels.</summary>
    Persian,
}

/// <summary>One language of the line table, with everything the text of the game needs to know about it.</summary>
/// <param name="Index">The row of the table, the dropdown position and the value of the "language" setting.</param>
/// <param name="Code">The file name of its lines under Resources/Lines.</param>
/// <param name="EnglishName">Its name in English.</param>
/// <param name="NativeName">Its name in itself, as the language dropdown shows it.</param>
/// <param name="Slot">The font slot its text is drawn with (dialogue box, note, spell, dropdown entry).</param>
/// <param name="RightToLeft">Written right to left.</param>
/// <param name="DialogueSize">The dialogue box's font size.</param>
/// <param name="NoteStyle">The note's font style.</param>
/// <param name="NoteSize">The note's font size.</param>
/// <param name="Roles">The speaker names the dialogue box shows.</param>
public sealed record Language(
    int Index,
    string Code,
    string EnglishName,
    string NativeName,
    FontSlot Slot,
    bool RightToLeft,
    float DialogueSize,
    FontStyle NoteStyle,
    float NoteSize,
    RoleLabels Roles)
{
    /// <summary>The zero of the digits the language writes numbers in (Persian its own, every other the ASCII ones).</summary>
    public char ZeroDigit => Code == "fa" ? Digits.Persian : Digits.Western;
}

/// <summary>The 24 languages by index: the one table of languages that the dropdown, the line table and the font rule read.</summary>
public static class Languages
{
    /// <summary>Number of languages.</summary>
    public const int Count = 24;

    /// <summary>Every language, in index order.</summary>
    public static readonly IReadOnlyList<Language> All =
    [
        Latin(0, "en", "English", "English"),
        Latin(1, "vi", "Vietnamese", "Tiếng Việt"),
        new(2, "zh", "Chinese (Simplified)", "简体中文", FontSlot.chinese, false, 50, FontStyle.Normal, 50, RoleLabels.English),
        Latin(3, "pt", "Portuguese (Brazil)", "Português (Brasil)"),
        Latin(4, "sr", "Serbian", "Srpski"),
        new(5, "ar", "Arabic", "العربية", FontSlot.arabic, true, 40, FontStyle.Normal, 42, RoleLabels.Arabic),
        Latin(6, "hu", "Hungarian", "Magyar"),
        Latin(7, "pl", "Polish", "Polski"),
        Latin(8, "id", "Indonesian", "Bahasa Indonesia"),
        Latin(9, "es", "Spanish", "Español"),
        Latin(10, "tr", "Turkish", "Türkçe"),
        new(11, "ko", "Korean", "한국어", FontSlot.korean, false, 45, FontStyle.Normal, 45, RoleLabels.English),
        new(12, "ja", "Japanese", "日本語", FontSlot.japanese, false, 45, FontStyle.Bold, 45, RoleLabels.English),
        Latin(13, "fr", "French", "Français"),
        Latin(14, "it", "Italian", "Italiano"),
        Latin(15, "de", "German", "Deutsch"),
        new(16, "ru", "Russian", "Русский", FontSlot.russian, false, 40, FontStyle.Normal, 41, RoleLabels.English),
        new(17, "uk", "Ukrainian", "Українська", FontSlot.russian, false, 40, FontStyle.Normal, 41, RoleLabels.English),
        Latin(18, "fil", "Filipino", "Filipino"),
        new(19, "th", "Thai", "ไทย", FontSlot.thai, false, 45, FontStyle.Bold, 45, RoleLabels.English),
        Latin(20, "nl", "Dutch", "Nederlands"),
        new(21, "fa", "Persian", "فارسی", FontSlot.persian, true, 45, FontStyle.Normal, 45, RoleLabels.Persian),
        Latin(22, "ro", "Romanian", "Română"),
        new(23, "el", "Greek", "Ελληνικά", FontSlot.greek, false, 38, FontStyle.Bold, 38, RoleLabels.English),
    ];

    /// <summary>
    /// The language at <paramref name="index"/>, or English for an index outside the list: the font rule and the
    /// speaker names treat every other index as English does (a hand-edited settings file draws in Latin letters).
    /// </summary>
    public static Language OrEnglish(int index) => (uint)index < Count ? All[index] : All[SettingKeys.DefaultLanguage];

    // Most languages are written in Latin letters and share one row of the font rule.
    private static Language Latin(int index, string code, string english, string native) =>
        new(index, code, english, native, FontSlot.latin, false, 38, FontStyle.Normal, 38, RoleLabels.English);
}
