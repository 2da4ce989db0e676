namespace Closetlight.Engine;

/// <summary>Where the game keeps its files in the user's folders.</summary>
public static class SettingsPaths
{
    /// <summary>The environment variable that points the settings file elsewhere.</summary>
    public const string SettingsEnvironmentVariable = "CLOSETLIGHT_SETTINGS";

    /// <summary>
    /// The settings file: <paramref name="overridePath"/> if given, else $CLOSETLIGHT_SETTINGS, else
    /// settings.json in the application's folder <paramref name="appFolder"/> of the user's config folder
    /// (XDG_CONFIG_HOME or ~/.config on Linux, the application data folder elsewhere).
    /// </summary>
    /// <exception cref="ArgumentException">None of the three is given.</exception>
    public static string SettingsFile(string? overridePath, string? appFolder)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            return overridePath;
        }

        var fromEnv = Environment.GetEnvironmentVariable(SettingsEnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return fromEnv;
        }

        if (string.IsNullOrEmpty(appFolder))
        {
            throw new ArgumentException(
                $"No settings file: GameHostOptions gives neither a SettingsPath nor an AppFolder, and ${SettingsEnvironmentVariable} is not set.",
                nameof(appFolder));
        }

        return Path.Combine(AppConfigFolder(appFolder), "settings.json");
    }

    /// <summary>The application's own folder <paramref name="appFolder"/> in the user's config folder.</summary>
    public static string AppConfigFolder(string appFolder) => Path.Combine(ConfigFolder(), appFolder);

    /// <summary>The application's own folder <paramref name="appFolder"/> in the user's data folder.</summary>
    public static string AppDataFolder(string appFolder) => Path.Combine(DataFolder(), appFolder);

    /// <summary>The user's config folder.</summary>
    public static string ConfigFolder() =>
        XdgFolder("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);

    /// <summary>The user's data folder.</summary>
    public static string DataFolder() =>
        XdgFolder("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData);

    private static string XdgFolder(string variable, string homeRelative, Environment.SpecialFolder fallback)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return xdg;
            }

            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        }

        return Environment.GetFolderPath(fallback, Environment.SpecialFolderOption.Create);
    }
}
