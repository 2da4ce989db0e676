using Closetlight.Engine;

namespace Closetlight;

/// <summary>What the executable tells every host it makes about the application.</summary>
internal static class AppHost
{
    /// <summary>
    /// The application's folder in the user's config and data folders: settings.json, the player's config.json
    /// and the session files live under it. Named here and nowhere else.
    /// </summary>
    public const string Folder = "closetlight";

    /// <summary>Host options of the application, with the settings file <paramref name="settingsPath"/> (null: the one in <see cref="Folder"/>).</summary>
    public static GameHostOptions Options(string? settingsPath, int? seed = null, TextWriter? log = null) =>
        new() { AppFolder = Folder, SettingsPath = settingsPath, Seed = seed, Log = log };
}
