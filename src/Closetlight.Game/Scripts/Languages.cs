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

/// <summary>One language of the line table.</summary>
/// <param name="Index">The row of the table, the dropdown position and the value of the "language" setting.</param>
/// <param name="Code">The file name of its lines under Resources/Lines.</param>
/// <param name="EnglishName">Its name in English.</param>
/// <param name="NativeName">Its name in itself, as the language dropdown shows it.</param>
/// <param name="Slot">The font slot its text is drawn with.</param>
/// <param name="RightToLeft">Written right to left.</param>
public sealed record Language(int Index, string Code, string EnglishName, string NativeName, FontSlot Slot, bool RightToLeft);

/// <summary>The 24 languages by index.</summary>
public static class Languages
{
    /// <summary>Every language, in index order.</summary>
    public static readonly IReadOnlyList<Language> All =
    [
        new(0, "en", "English", "English", FontSlot.latin, false),
        new(1, "vi", "Vietnamese", "Tiếng Việt", FontSlot.latin, false),
        new(2, "zh", "Chinese (Simplified)", "简体中文", FontSlot.chinese, false),
        new(3, "pt", "Portuguese (Brazil)", "Português (Brasil)", FontSlot.latin, false),
        new(4, "sr", "Serbian", "Srpski", FontSlot.latin, false),
        new(5, "ar", "Arabic", "العربية", FontSlot.arabic, true),
        new(6, "hu", "Hungarian", "Magyar", FontSlot.latin, false),
        new(7, "pl", "Polish", "Polski", FontSlot.latin, false),
        new(8, "id", "Indonesian", "Bahasa Indonesia", FontSlot.latin, false),
        new(9, "es", "Spanish", "Español", FontSlot.latin, false),
        new(10, "tr", "Turkish", "Türkçe", FontSlot.latin, false),
        new(11, "ko", "Korean", "한국어", FontSlot.korean, false),
        new(12, "ja", "Japanese", "日本語", FontSlot.japanese, false),
        new(13, "fr", "French", "Français", FontSlot.latin, false),
        new(14, "it", "Italian", "Italiano", FontSlot.latin, false),
        new(15, "de", "German", "Deutsch", FontSlot.latin, false),
        new(16, "ru", "Russian", "Русский", FontSlot.russian, false),
        new(17, "uk", "Ukrainian", "Українська", FontSlot.russian, false),
        new(18, "fil", "Filipino", "Filipino", FontSlot.latin, false),
        new(19, "th", "Thai", "ไทย", FontSlot.thai, false),
        new(20, "nl", "Dutch", "Nederlands", FontSlot.latin, false),
        new(21, "fa", "Persian", "فارسی", FontSlot.persian, true),
        new(22, "ro", "Romanian", "Română", FontSlot.latin, false),
        new(23, "el", "Greek", "Ελληνικά", FontSlot.greek, false),
    ];

    /// <summary>Number of languages.</summary>
    public const int Count = 24;
}
