using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Playthrough;

/// <summary>What one step of a route does.</summary>
internal enum RouteAction
{
    /// <summary>Wait until the player has been handed control: he can walk, no dialogue shows, and no cutscene holds him.</summary>
    Free,

    /// <summary>Wait until the player can walk (a held W moves the body), whatever the cutscene does: a
    /// cutscene that runs on, or stands paused for a walking break, with the player freed.</summary>
    Control,

    /// <summary>Walk to an object (around furniture, through the "via" objects first) until within reach of it.</summary>
    Reach,

    /// <summary>
    /// Walk into a trigger volume (a walking break's goal) once it shows, until it fires: done when its object has
    /// gone or hidden again.
    /// </summary>
    Enter,

    /// <summary>Walk into reach of an object and in sight of it, wait for the "holding" item in hand if given, and press E on it.</summary>
    Use,

    /// <summary>Wait until an object (a panel) shows, then press the key until it is gone: a letter or spell read and closed.</summary>
    Close,

    /// <summary>Point at a UI element and click it with the primary button.</summary>
    Click,

    /// <summary>Press a key once.</summary>
    Press,

    /// <summary>Wait a number of seconds of game time.</summary>
    Wait,

    /// <summary>Wait until an object is active (or, with "active": false, until it is hidden or gone).</summary>
    Shown,

    /// <summary>Take a picture of the next frame drawn (with --shots in the window; headless it only moves on).</summary>
    Shot,

    /// <summary>Wait until the named scene has loaded.</summary>
    Scene,
}

/// <summary>One step of a scene's route: an action and its target, named as the set names its objects.</summary>
internal sealed record RouteStep(RouteAction Action, string Target, Key Key, float Seconds, float Radius, bool Active)
{
    /// <summary>Objects of the set to walk through first, in order (waypoints, doorways).</summary>
    public IReadOnlyList<string> Via { get; init; } = [];

    /// <summary>For "use": the item that must be in the player's hand first.</summary>
    public string Holding { get; init; } = "";

    public override string ToString() => Action switch
    {
        RouteAction.Press => $"press {Key}",
        RouteAction.Wait => $"wait {Seconds} s",
        RouteAction.Free => "wait for the player to be free",
        RouteAction.Control => "wait for the player to be able to walk",
        RouteAction.Shot => "take a picture",
        RouteAction.Scene => $"wait for scene '{Target}'",
        RouteAction.Shown => Active ? $"wait for '{Target}' to show" : $"wait for '{Target}' to go",
        RouteAction.Close => $"wait for '{Target}' to show, then close it with {Key}",
        RouteAction.Use when Holding.Length > 0 => $"use '{Target}' holding '{Holding}'",
        _ => $"{Action.ToString().ToLowerInvariant()} '{Target}'" + (Via.Count > 0 ? $" via {string.Join(", ", Via.Select(v => $"'{v}'"))}" : ""),
    };

    /// <summary>
    /// Reads a route file: {"steps": [{"do": "use", "target": "Box"}, ...]}. A step names objects of the set, never
    /// coordinates: "target" (or "name"), "via" (objects to pass first), "radius" (metres, default 1.2), "key",
    /// "seconds", "active", "holding".
    /// </summary>
    public static List<RouteStep> Load(string file)
    {
        using var doc = JsonDocument.Parse(FileBounds.ReadAllBytes(file), ContentFile.ParseOptions);
        var steps = new List<RouteStep>();
        int i = 0;
        foreach (var s in doc.RootElement.GetProperty("steps").EnumerateArray())
        {
            steps.Add(Parse(s, file, i));
            i++;
        }

        return steps;
    }

    private static readonly HashSet<string> Keys = ["do", "target", "name", "key", "seconds", "radius", "active", "via", "holding"];

    private static RouteStep Parse(JsonElement s, string file, int i)
    {
        InvalidDataException Error(string problem) => new($"{file}: steps[{i}]: {problem}");
        foreach (var p in s.EnumerateObject())
        {
            if (!Keys.Contains(p.Name))
            {
                throw Error($"unknown property '{p.Name}' (known: {string.Join(", ", Keys)})");
            }
        }

        string Str(string name, string fallback = "") => s.TryGetProperty(name, out var v) ? v.GetString() ?? fallback : fallback;
        var action = Str("do") switch
        {
            "free" => RouteAction.Free,
            "control" => RouteAction.Control,
            "reach" => RouteAction.Reach,
            "enter" => RouteAction.Enter,
            "use" => RouteAction.Use,
            "close" => RouteAction.Close,
            "press" => RouteAction.Press,
            "click" => RouteAction.Click,
            "wait" => RouteAction.Wait,
            "shown" => RouteAction.Shown,
            "shot" => RouteAction.Shot,
            "scene" => RouteAction.Scene,
            var other => throw Error($"unknown action '{other}'"),
        };
        var key = Str("key") is { Length: > 0 } k
            ? Enum.TryParse<Key>(k, out var parsed) ? parsed : throw Error($"unknown key '{k}'")
            : action == RouteAction.Close ? Key.Space : Key.E;
        float seconds = s.TryGetProperty("seconds", out var sec) ? sec.GetSingle() : 0f;
        float radius = s.TryGetProperty("radius", out var r) ? r.GetSingle() : 1.2f;
        bool active = !s.TryGetProperty("active", out var a) || a.GetBoolean();
        var via = s.TryGetProperty("via", out var v) ? v.EnumerateArray().Select(x => x.GetString() ?? "").ToList() : [];
        var step = new RouteStep(action, Str("target", Str("name")), key, seconds, radius, active) { Via = via, Holding = Str("holding") };
        if (action is RouteAction.Reach or RouteAction.Enter or RouteAction.Use or RouteAction.Click or RouteAction.Shown or RouteAction.Scene or RouteAction.Close && step.Target.Length == 0)
        {
            throw Error($"'{Str("do")}' needs a target");
        }

        if (step.Holding.Length > 0 && action != RouteAction.Use)
        {
            throw Error("only 'use' takes 'holding'");
        }

        return step;
    }
}
