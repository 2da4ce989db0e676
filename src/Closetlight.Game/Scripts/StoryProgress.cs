using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// How far the player has come in the story, for the main menu's Continue: the number of the last story scene whose
/// start was reached, kept under <see cref="SettingKeys.ContinueScene"/> and cleared when the story is complete.
/// </summary>
public static class StoryProgress
{
    /// <summary>The story's scenes are "Scene1" to "Scene10".</summary>
    public const int LastStoryScene = 10;

    /// <summary>The scene Play starts the story with.</summary>
    public const string FirstScene = "Scene1";

    private const string Prefix = "Scene";

    /// <summary>The number of the story scene named <paramref name="sceneName"/> (1 to 10), or 0 for any other scene.</summary>
    public static int StorySceneNumber(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (!sceneName.StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(sceneName.AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            || n < 1 || n > LastStoryScene
            || sceneName != Prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            return 0;
        }

        return n;
    }

    /// <summary>Remembers that <paramref name="scene"/> started, when it is a story scene; any other scene is not written.</summary>
    public static void Reached(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        int n = StorySceneNumber(scene.Name);
        if (n > 0 && scene.Settings.GetInt(SettingKeys.ContinueScene, SettingKeys.DefaultContinueScene) != n)
        {
            scene.Settings.SetInt(SettingKeys.ContinueScene, n);
        }
    }

    /// <summary>
    /// The story scene Continue loads: the one stored, when it is a story scene after the first; null when nothing is
    /// stored, the story was completed, the player never got past Scene1, or the stored value names no story scene.
    /// </summary>
    public static string? ContinueScene(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int n = settings.GetInt(SettingKeys.ContinueScene, SettingKeys.DefaultContinueScene);
        return n is >= 2 and <= LastStoryScene ? Prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Forgets the progress: the story is complete, and Continue hides until a new Play reaches past Scene1.</summary>
    public static void Complete(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(SettingKeys.ContinueScene, SettingKeys.DefaultContinueScene);
    }
}
