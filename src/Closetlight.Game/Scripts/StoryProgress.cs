using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// How far the player has come in the story, for the main menu's Continue: the number of the last chapter whose start
/// was reached (<see cref="Chapter.Number"/>), kept under <see cref="SettingKeys.ContinueScene"/> and cleared when the
/// story is complete.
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

    /// <summary>Forgets the progress: the story is complete, and Continue hides until a new Play reaches past the first chapter.</summary>
    public static void Complete(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(SettingKeys.ContinueScene, SettingKeys.DefaultContinueScene);
    }
}
