using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// How far the player has come in the story, for the main menu: for Continue the number of the last chapter whose start
/// was reached (<see cref="Chapter.Number"/>), kept under <see cref="SettingKeys.ContinueScene"/> and cleared when the
/// story is complete; for Chapters the furthest one ever reached, under <see cref="SettingKeys.ReachedChapter"/>, which
/// the ending keeps.
/// </summary>
public static class StoryProgress
{
    /// <summary>Remembers that <paramref name="scene"/> started, when it is a chapter; any other scene is not written.</summary>
    public static void Reached(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        int n = Chapters.Of(scene.Resources).Number(scene.Name);
        if (n > 0 && scene.Settings.GetInt(SettingKeys.ContinueScene, SettingKeys.DefaultContinueScene) != n)
        {
            scene.Settings.SetInt(SettingKeys.ContinueScene, n);
        }

        if (n > scene.Settings.GetInt(SettingKeys.ReachedChapter, SettingKeys.DefaultReachedChapter, 0, Chapters.Of(scene.Resources).All.Count))
        {
            scene.Settings.SetInt(SettingKeys.ReachedChapter, n);
        }
    }

    /// <summary>
    /// The chapters the main menu's Chapters offers: the first up to the furthest ever reached (or the one Continue
    /// would load, where a file from before the furthest was kept names a later one); empty when no chapter after the
    /// first was reached. A stored number outside the list reads as none, said once on the log.
    /// </summary>
    public static IReadOnlyList<Chapter> ReachedChapters(Chapters chapters, SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        ArgumentNullException.ThrowIfNull(settings);
        int n = Furthest(chapters, settings);
        return n >= 2 ? [.. chapters.All.Take(n)] : [];
    }

    /// <summary>
    /// The scene Continue loads: the stored chapter's, when it is a chapter after the first; null when nothing is
    /// stored, the story was completed, the player never got past the first chapter, or the stored value names no chapter.
    /// </summary>
    public static string? ContinueScene(Chapters chapters, SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        ArgumentNullException.ThrowIfNull(settings);
        int n = settings.GetInt(SettingKeys.ContinueScene, SettingKeys.DefaultContinueScene, 0, chapters.All.Count);
        return n >= 2 ? chapters.At(n)?.Scene : null;
    }

    /// <summary>The number of the chapter Continue loads, or 0 when it is hidden.</summary>
    public static int ContinueNumber(Chapters chapters, SettingsStore settings) =>
        ContinueScene(chapters, settings) is { } scene ? chapters.Number(scene) : 0;

    private static int Furthest(Chapters chapters, SettingsStore settings) =>
        Math.Max(settings.GetInt(SettingKeys.ReachedChapter, SettingKeys.DefaultReachedChapter, 0, chapters.All.Count), ContinueNumber(chapters, settings));

    /// <summary>
    /// Forgets the place Continue returns to: the story is complete, and Continue hides until a new Play reaches past
    /// the first chapter. The chapters reached stay.
    /// </summary>
    public static void Complete(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(SettingKeys.ContinueScene, SettingKeys.DefaultContinueScene);
    }
}
