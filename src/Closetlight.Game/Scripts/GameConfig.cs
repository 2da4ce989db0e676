using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// The game's configuration: Resources/Config/game.json as it ships, overridden key by key by
/// config.json in the application's folder of the user's config folder when that file exists. It is read and
/// validated once, when the host starts (<see cref="Of"/>): a broken user file is named and left out (the shipped
/// links stand), and a broken shipped file fails the content check.
/// </summary>
public sealed class GameConfig
{
    /// <summary>The shipped file, as the content check names it.</summary>
    public const string ShippedFile = "Resources/Config/game.json";

    /// <summary>The links the main menu opens, the only names a file may set.</summary>
    public static readonly IReadOnlyList<string> LinkNames = ["discord", "x", "itch"];

    private readonly Dictionary<string, string> links = new(StringComparer.Ordinal);

    /// <summary>The address configured for a link ("discord", "x", "itch"), or null.</summary>
    public string? Link(string name) => links.GetValueOrDefault(name);

    /// <summary>What was wrong with the files when they were read, each naming the file and the field.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>
    /// The configuration of <paramref name="host"/>, read the first time it is asked for (the game asks when the host
    /// is made) and kept among the host's services: its shipped file and config.json in its application folder
    /// (none when the host has no <see cref="GameHostOptions.AppFolder"/>). Problems go to the host's log once.
    /// </summary>
    public static GameConfig Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Services.Get<GameConfig>() is { } known)
        {
            return known;
        }

        var app = host.Options.AppFolder;
        var userFile = string.IsNullOrEmpty(app) ? null : Path.Combine(SettingsPaths.AppConfigFolder(app), "config.json");
        var config = Load(host.Resources, userFile, host.Log);
        host.Services.Add(config);
        return config;
    }

    /// <summary>
    /// Reads the shipped file and the user's override <paramref name="userFile"/> (null: none). Nothing in either file
    /// throws: each problem is said on <paramref name="log"/> and what it touches is left out.
    /// </summary>
    public static GameConfig Load(ResourceStore resources, string? userFile = null, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var config = new GameConfig();
        var problems = new List<string>();
        var shipped = Path.Combine(resources.Root, "Config", "game.json");
        if (File.Exists(shipped))
        {
            config.Read(shipped, ShippedFile, problems, "its links are not used");
        }

        if (userFile is not null && File.Exists(userFile))
        {
            config.Read(userFile, userFile, problems, "the shipped links stand");
        }

        config.Problems = problems;
        foreach (var problem in problems)
        {
            (log ?? Console.Error).WriteLine("closetlight: " + problem);
        }

        return config;
    }

    /// <summary>What is wrong with the shipped file under <paramref name="resourcesRoot"/>, for the content check.</summary>
    public static IReadOnlyList<string> CheckFile(string resourcesRoot)
    {
        var problems = new List<string>();
        var shipped = Path.Combine(resourcesRoot, "Config", "game.json");
        if (!File.Exists(shipped))
        {
            problems.Add($"{ShippedFile}: the file is missing; the menu's links have no addresses");
        }
        else
        {
            new GameConfig().Read(shipped, ShippedFile, problems, "its links are not used");
        }

        return problems;
    }

    // A file is taken whole or not at all, so a half-read file never mixes with the shipped links.
    private void Read(string file, string named, List<string> problems, string consequence)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(FileBounds.ReadAllBytes(file), ContentFile.ParseOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{named}: the file must hold one JSON object, not {Kind(root)}; {consequence}");
                return;
            }

            // As a scene is: every text valid Unicode and within its bounds, every key one the game reads.
            ContentFile.CheckValues(root, named);
            if (Unknown(root, ["links"], "") is { } unknownKey)
            {
                problems.Add($"{named}: {unknownKey}; {consequence}");
                return;
            }

            if (!root.TryGetProperty("links", out var l))
            {
                return;
            }

            if (l.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{named}: field 'links' must be an object of names and addresses, not {Kind(l)}; {consequence}");
                return;
            }

            if (Unknown(l, LinkNames, "links.") is { } unknownLink)
            {
                problems.Add($"{named}: {unknownLink}; {consequence}");
                return;
            }

            foreach (var p in l.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    problems.Add($"{named}: links, field '{p.Name}' must be an address in quotes, not {Kind(p.Value)}; {consequence}");
                    return;
                }

                var url = p.Value.GetString()!;
                if (Links.WhyNotOpenable(url) is { } why)
                {
                    problems.Add($"{named}: links, field '{p.Name}' is not an address the game opens ({why}); {consequence}");
                    return;
                }

                read[p.Name] = url;
            }
        }
        catch (ContentException e)
        {
            problems.Add($"{e.Message}; {consequence}");
            return;
        }
        catch (JsonException e)
        {
            problems.Add($"{named}: the file is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); {consequence}");
            return;
        }
        catch (InvalidOperationException)
        {
            // The parser takes an escape of half a character (or bytes that are not UTF-8); reading the text refuses it.
            problems.Add($"{named}: the file holds text that is not valid Unicode (a lone surrogate escape or bytes that are not UTF-8); {consequence}");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{named}: the file cannot be read ({e.Message}); {consequence}");
            return;
        }

        foreach (var (name, url) in read)
        {
            links[name] = url;
        }
    }

    private static string? Unknown(JsonElement section, IReadOnlyList<string> known, string prefix)
    {
        foreach (var p in section.EnumerateObject())
        {
            if (!known.Contains(p.Name))
            {
                return $"field '{prefix}{p.Name}' is not a setting of the game (known: {string.Join(", ", known)})";
            }
        }

        return null;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
