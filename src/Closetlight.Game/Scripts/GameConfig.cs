using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The game's configuration: Resources/Config/game.json as it ships, overridden key by key by
/// config.json in the application's folder of the user's config folder when that file exists.
/// </summary>
public sealed class GameConfig
{
    private readonly Dictionary<string, string> links = new(StringComparer.Ordinal);

    /// <summary>The address configured for a link ("discord", "x", "itch"), or null.</summary>
    public string? Link(string name) => links.GetValueOrDefault(name);

    /// <summary>
    /// The configuration of <paramref name="host"/>: its shipped file and config.json in its application folder
    /// (none when the host has no <see cref="GameHostOptions.AppFolder"/>); problems go to the host's log.
    /// </summary>
    public static GameConfig Load(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var app = host.Options.AppFolder;
        var userFile = string.IsNullOrEmpty(app) ? null : Path.Combine(SettingsPaths.AppConfigFolder(app), "config.json");
        return Load(host.Resources, userFile, host.Log);
    }

    /// <summary>Reads the shipped file and the user's override <paramref name="userFile"/> (null: none); a broken user file is reported and skipped.</summary>
    public static GameConfig Load(ResourceStore resources, string? userFile = null, TextWriter? log = null)
    {
        var config = new GameConfig();
        var shipped = Path.Combine(resources.Root, "Config", "game.json");
        if (File.Exists(shipped))
        {
            config.Read(shipped);
        }

        if (userFile is not null && File.Exists(userFile))
        {
            try
            {
                config.Read(userFile);
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
            {
                (log ?? Console.Error).WriteLine($"closetlight: {userFile} could not be read ({e.Message}); the shipped configuration is used.");
            }
        }

        return config;
    }

    private void Read(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file), ContentFile.ParseOptions);
        if (doc.RootElement.TryGetProperty("links", out var l))
        {
            if (l.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("\"links\" must be an object of names and addresses");
            }

            foreach (var p in l.EnumerateObject())
            {
                links[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new InvalidDataException($"link '{p.Name}' must be a string");
            }
        }
    }
}
