using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The game's configuration: Resources/Config/game.json as it ships, overridden key by key by
/// closetlight/config.json in the user's config folder when that file exists.
/// </summary>
public sealed class GameConfig
{
    private readonly Dictionary<string, string> links = new(StringComparer.Ordinal);

    /// <summary>The address configured for a link ("discord", "x", "itch"), or null.</summary>
    public string? Link(string name) => links.GetValueOrDefault(name);

    /// <summary>Reads the shipped file and the user's override; a broken user file is reported and skipped.</summary>
    public static GameConfig Load(ResourceStore resources, string? userFile = null, TextWriter? log = null)
    {
        var config = new GameConfig();
        var shipped = Path.Combine(resources.Root, "Config", "game.json");
        if (File.Exists(shipped))
        {
            config.Read(shipped);
        }

        userFile ??= Path.Combine(SettingsPaths.ConfigFolder(), "closetlight", "config.json");
        if (File.Exists(userFile))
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
