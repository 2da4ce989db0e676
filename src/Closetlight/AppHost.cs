using System.Reflection;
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

    /// <summary>The game's version, from the executable's project file (without the build's source revision).</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Host options of the application, with the settings file <paramref name="settingsPath"/> (null: the one in <see cref="Folder"/>).</summary>
    public static GameHostOptions Options(string? settingsPath, int? seed = null, TextWriter? log = null) =>
        new() { AppFolder = Folder, SettingsPath = settingsPath, Seed = seed, Log = log, Version = Version };

    /// <summary>The crash reports' folder: crashes/ in <see cref="Folder"/> of the user's data folder.</summary>
    public static string CrashFolder => Closetlight.Game.CrashReport.DefaultFolder(Folder);

    private static string ReadVersion()
    {
        var v = typeof(AppHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? v : v[..plus];
    }
}
