using System.Text.Json;
using Closetlight.Engine;

namespace Closetlight.Playthrough;

/// <summary>What one step of a route does.</summary>
internal enum RouteAction
{
    /// <summary>Wait until no cutscene plays and no dialogue shows: the player has been handed control.</summary>
    Free,

    /// <summary>Turn to an object and walk until within reach of it.</summary>
    Reach,

    /// <summary>
    /// Walk into a trigger volume (a walking break's goal) once it shows, until it fires: done when its object has
    /// gone or hidden again.
    /// </summary>
    Enter,

    /// <summary>Turn to an object, walk into reach if needed, and press E on it.</summary>
    Use,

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

/// <summary>One step of a scene's route: an action and its target.</summary>
internal sealed record RouteStep(RouteAction Action, string Target, Key Key, float Seconds, float Radius, bool Active)
{
    public override string ToString() => Action switch
    {
        RouteAction.Press => $"press {Key}",
        RouteAction.Wait => $"wait {Seconds} s",
        RouteAction.Free => "wait for the player to be free",
        RouteAction.Shot => "take a picture",
        RouteAction.Scene => $"wait for scene '{Target}'",
        RouteAction.Shown => Active ? $"wait for '{Target}' to show" : $"wait for '{Target}' to go",
        _ => $"{Action.ToString().ToLowerInvariant()} '{Target}'",
    };

    /// <summary>Reads a route file: {"steps": [{"do": "use", "target": "Box"}, ...]}.</summary>
    public static List<RouteStep> Load(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file), ContentFile.ParseOptions);
        var steps = new List<RouteStep>();
        int i = 0;
        foreach (var s in doc.RootElement.GetProperty("steps").EnumerateArray())
        {
            string Str(string name, string fallback = "") => s.TryGetProperty(name, out var v) ? v.GetString() ?? fallback : fallback;
            var action = Str("do") switch
            {
                "free" => RouteAction.Free,
                "reach" => RouteAction.Reach,
                "enter" => RouteAction.Enter,
                "use" => RouteAction.Use,
                "press" => RouteAction.Press,
                "click" => RouteAction.Click,
                "wait" => RouteAction.Wait,
                "shown" => RouteAction.Shown,
                "shot" => RouteAction.Shot,
                "scene" => RouteAction.Scene,
                var other => throw new InvalidDataException($"{file}: steps[{i}]: unknown action '{other}'"),
            };
            var key = Str("key") is { Length: > 0 } k
                ? Enum.Parse<Key>(k)
                : Key.E;
            float seconds = s.TryGetProperty("seconds", out var sec) ? sec.GetSingle() : 0f;
            float radius = s.TryGetProperty("radius", out var r) ? r.GetSingle() : 1.2f;
            bool active = !s.TryGetProperty("active", out var a) || a.GetBoolean();
            var step = new RouteStep(action, Str("target", Str("name")), key, seconds, radius, active);
            if (action is RouteAction.Reach or RouteAction.Enter or RouteAction.Use or RouteAction.Click or RouteAction.Shown or RouteAction.Scene && step.Target.Length == 0)
            {
                throw new InvalidDataException($"{file}: steps[{i}]: '{Str("do")}' needs a target");
            }

            steps.Add(step);
            i++;
        }

        return steps;
    }
}
