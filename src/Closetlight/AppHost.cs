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

    /// <summary>
    /// Options like <paramref name="options"/> whose settings are a copy (in a new folder, returned in
    /// <paramref name="folder"/>) of the settings file they name, if there is one, with the language set to
    /// <paramref name="language"/>: a run in that language leaves the player's stored setting as it is.
    /// </summary>
    public static GameHostOptions WithRunLanguage(GameHostOptions options, int language, out string folder) =>
        WithRunSettings(options, language, [], out folder);

    /// <summary>
    /// Options like <paramref name="options"/> whose settings are a copy (in a new folder, returned in
    /// <paramref name="folder"/>) of the settings file they name, if there is one, with the language set to
    /// <paramref name="language"/> (unless null) and each of <paramref name="sets"/> stored: the run's settings are its
    /// own, and the player's stay as they are.
    /// </summary>
    public static GameHostOptions WithRunSettings(GameHostOptions options, int? language, IReadOnlyList<(string Key, int Value)> sets, out string folder)
    {
        ArgumentNullException.ThrowIfNull(sets);
        ArgumentNullException.ThrowIfNull(options);
        folder = Directory.CreateTempSubdirectory("closetlight-run-").FullName;
        var copy = Path.Combine(folder, "settings.json");
        if (options.SettingsPath is { } stored && File.Exists(stored))
        {
            File.Copy(stored, copy);
        }

        var store = new SettingsStore(copy);
        if (language is { } l)
        {
            store.SetInt(Closetlight.Game.SettingKeys.Language, l);
        }

        foreach (var (key, value) in sets)
        {
            store.SetInt(key, value);
        }

        return options with { SettingsPath = copy };
    }
}
