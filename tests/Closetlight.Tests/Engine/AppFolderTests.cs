/*
 * Builds hosts on a headless platform and checks how `GameHostOptions.AppFolder` turns into paths
 * for settings and recorded sessions. Two tests cover the opposite case, where the folder is
 * absent and the constructor must throw an error that names the option. Log output goes to
 * `TextWriter.Null` where a host is built directly.
 */
using Closetlight.Engine;
using Closetlight.Services;

namespace Closetlight.Tests.Engine;

/// <summary>The application's folder named once in the host options decides where its user files go.</summary>
public sealed class AppFolderTests
{
    /// <summary>
    /// An empty variable counts as unset, so the tests still run then.
    /// </summary>
    private static bool SettingsRedirected => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SettingsPaths.SettingsEnvironmentVariable));

    [SkippableFact]
    public void Settings_configuration_and_sessions_live_in_the_folder_the_host_options_name()
    {
        Skip.If(SettingsRedirected, "$CLOSETLIGHT_SETTINGS points the settings elsewhere.");
        // A fresh GUID keeps an earlier run's folder from upsetting the check below that the
        // folder does not exist.
        var app = "closetlight-app-" + Guid.NewGuid().ToString("N");
        using var host = new GameHost(new HeadlessPlatform(), new GameHostOptions { AppFolder = app, Log = TextWriter.Null });

        Assert.Equal(Path.Combine(SettingsPaths.ConfigFolder(), app, "settings.json"), host.Settings.FilePath);
        Assert.Equal(Path.Combine(SettingsPaths.DataFolder(), app, "sessions"), LocalSessionRecorder.DefaultFolder(app));
        Assert.False(Directory.Exists(Path.Combine(SettingsPaths.ConfigFolder(), app)), "nothing is written before a setting changes");
    }

    [SkippableFact]
    public void A_host_without_a_folder_or_a_settings_file_is_refused_and_the_error_names_the_option()
    {
        Skip.If(SettingsRedirected, "$CLOSETLIGHT_SETTINGS points the settings elsewhere.");
        var e = Assert.Throws<ArgumentException>(() => new GameHost(new HeadlessPlatform(), new GameHostOptions { Log = TextWriter.Null }));
        Assert.Contains("AppFolder", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_folder_the_recorder_needs_one_given()
    {
        using var game = new TestGame();
        // `TestGame`'s host is built without trouble here, so the error comes from the recorder's
        // constructor.
        var e = Assert.Throws<ArgumentException>(() => new LocalSessionRecorder(game.Host));
        Assert.Contains("AppFolder", e.Message, StringComparison.Ordinal);
    }
}
