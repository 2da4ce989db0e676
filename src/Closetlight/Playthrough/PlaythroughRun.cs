using Closetlight.Engine;

namespace Closetlight.Playthrough;

/// <summary>Runs the scripted player from the first scene until a scene loads, a failure, or the end.</summary>
internal static class PlaythroughRun
{
    /// <summary>The routes shipped beside the binary.</summary>
    public static string RoutesFolder => Path.Combine(AppContext.BaseDirectory, "Routes");

    /// <summary>
    /// Plays until scene <paramref name="until"/> loads (0), or fails (1) on an error, an exception, or
    /// no progress for 60 s of game time, naming the scene, the step and what it waited for.
    /// </summary>
    public static int Run(GameHost host, ScriptedInput input, string startScene, string? until, int seed, TextWriter log, Action<Scene, int>? onDialogueStop = null, string? routes = null)
    {
        var driver = new PlaythroughDriver(host, input, routes ?? RoutesFolder, seed);
        if (onDialogueStop is not null)
        {
            driver.DialogueStop += onDialogueStop;
        }

        try
        {
            host.LoadScene(startScene);
            while (!host.QuitRequested)
            {
                if (until is not null && host.Scene?.Name == until)
                {
                    log.WriteLine($"playthrough: reached '{until}' ({string.Join(" → ", driver.ScenesLoaded)}) {Played(host)}");
                    return 0;
                }

                driver.BeforeFrame();
                if (driver.Failure is { } failure)
                {
                    log.WriteLine("playthrough failed: " + failure);
                    return 1;
                }

                host.RunFrame();
            }

            log.WriteLine(until is null ? "playthrough: the game quit " + Played(host) : $"playthrough failed: the game quit before '{until}' loaded");
            return until is null ? 0 : 1;
        }
        catch (Exception e) when (e is ComponentException or ContentException or InvalidDataException)
        {
            log.WriteLine($"playthrough failed in scene '{host.Scene?.Name}': {e.Message}");
            return 1;
        }
    }

    // The benchmarks read the play time from this line to give game seconds per wall second.
    private static string Played(GameHost host) =>
        FormattableString.Invariant($"after {host.Time.FrameCount} frames, {host.Time.UnscaledTime:F1} s of play");
}
