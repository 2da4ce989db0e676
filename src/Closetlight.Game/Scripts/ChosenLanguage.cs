using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The language the player chose, the one way it reaches the screen: <see cref="Current(Scene)"/> returns its row of the
/// language table (index, font slot, sizes, direction, speaker names), read from the settings at every call with
/// nothing kept, and <see cref="Changed"/> says it changed, whoever stored it (the options, the pause menu). The
/// dialogue box, the UI texts, the mirrored panels, the note and the spell take their text, font and direction from
/// these two (the dialogue box reads it line by line, and shows the line on screen again when the pause menu picks a
/// language). One per host, kept among its services.
/// </summary>
public sealed class ChosenLanguage
{
    private ChosenLanguage(SettingsStore settings) =>
        settings.Changed += key =>
        {
            if (key == SettingKeys.Language)
            {
                Changed?.Invoke(Current(settings));
            }
        };

    /// <summary>Raised after a new language was stored, with its row.</summary>
    public event Action<Language>? Changed;

    /// <summary>
    /// The row of the language stored in <paramref name="settings"/> (English when none is, or when the stored value is
    /// outside the list: see <see cref="SettingKeys.StoredLanguage"/>).
    /// </summary>
    public static Language Current(SettingsStore settings) => Languages.OrEnglish(SettingKeys.StoredLanguage(settings));

    /// <summary>The row of the language stored in <paramref name="scene"/>'s settings.</summary>
    public static Language Current(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Current(scene.Settings);
    }

    /// <summary>The font asset of <paramref name="language"/>'s slot in <paramref name="resources"/>, or null where there is none.</summary>
    public static FontAsset? Font(ResourceStore resources, Language language)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(language);
        return resources.Load<FontAsset>("Fonts/" + language.Slot);
    }

    /// <summary>
    /// Gives <paramref name="label"/> the look of <paramref name="language"/>: its slot's font (the label's own where
    /// there is none), the shaping kind for a right-to-left language, and <paramref name="alignment"/> mirrored there.
    /// The UI texts, the crash screen and the crash notice dress their labels here.
    /// </summary>
    public static void Dress(ResourceStore resources, TextLabel label, Language language, TextAlign alignment)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Font = Font(resources, language) ?? label.Font;
        label.Shaping = language.RightToLeft;
        label.Alignment = language.RightToLeft ? UiText.Mirror(alignment) : alignment;
    }

    /// <summary>Calls <paramref name="onChange"/> after each change of language from now on, until <see cref="Unwatch"/>.</summary>
    public static void Watch(Scene scene, Action<Language> onChange) => Of(scene).Changed += onChange;

    /// <summary>Stops calling <paramref name="onChange"/> (a component's end); nothing when it was not watching.</summary>
    public static void Unwatch(Scene scene, Action<Language>? onChange)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (onChange is not null && scene.Host.Services.Get<ChosenLanguage>() is { } notice)
        {
            notice.Changed -= onChange;
        }
    }

    /// <summary>The notice of <paramref name="scene"/>'s host, made the first time it is asked for.</summary>
    public static ChosenLanguage Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var services = scene.Host.Services;
        if (services.Get<ChosenLanguage>() is { } known)
        {
            return known;
        }

        var made = new ChosenLanguage(scene.Settings);
        services.Add(made);
        return made;
    }
}
