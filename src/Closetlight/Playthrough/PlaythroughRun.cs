using System.Diagnostics;
using System.Globalization;
using Closetlight.Engine;

namespace Closetlight.Playthrough;

/// <summary>Runs the scripted player from the first scene until a scene loads, the story's end, or a failure.</summary>
internal static class PlaythroughRun
{
    /// <summary>The routes shipped beside the binary.</summary>
    public static string RoutesFolder => Path.Combine(AppContext.BaseDirectory, "Routes");

    /// <summary>
    /// Plays until scene <paramref name="until"/> loads (0) or, without one, until the main menu loads after the
    /// ending (0); fails (1) on an error, an exception, or no progress for a minute of play, naming the scene, the
    /// step and what it waited for. Either way it ends with one summary line (scenes, lines shown, frames, game and wall
    /// time). With <paramref name="vary"/> it plays as the person <paramref name="seed"/> stands for (see
    /// <see cref="PlaythroughDriver"/>); with <paramref name="skip"/> it holds the skip key through the whole route.
    /// </summary>
    public static int Run(GameHost host, ScriptedInput input, string startScene, string? until, int seed, TextWriter log, Action<Scene, int>? onDialogueStop = null, string? routes = null, bool vary = false, bool skip = false)
    {
        var driver = new PlaythroughDriver(host, input, routes ?? RoutesFolder, seed, vary) { Skip = skip };
        if (skip)
        {
            // Every line is skipped through, read before or not, for this run only: the setting stays as stored.
            Closetlight.Game.ReadLines.Of(host).SkipUnreadThisRun = true;
        }

        if (onDialogueStop is not null)
        {
            driver.DialogueStop += onDialogueStop;
        }

        var wall = Stopwatch.StartNew();
        double gameStart = host.Time.Now;
        long frameStart = host.Time.FrameCount;
        int Finish(int code, string message)
        {
            log.WriteLine(message);
            log.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"playthrough: {driver.ScenesLoaded.Count} scenes, {driver.LinesShown} lines shown, {host.Time.FrameCount - frameStart} frames, game time {host.Time.Now - gameStart:0.0} s, wall time {wall.Elapsed.TotalSeconds:0.0} s; seed {seed}: {driver.Habits}"));
            return code;
        }

        try
        {
            host.LoadScene(startScene);
            while (!host.QuitRequested)
            {
                if (until is not null && host.Scene?.Name == until)
                {
                    return Finish(0, $"playthrough: reached '{until}' ({string.Join(" → ", driver.ScenesLoaded)})");
                }

                if (until is null && driver.StoryEnded)
                {
                    return Finish(0, $"playthrough: the story played to its end and back to the main menu ({string.Join(" → ", driver.ScenesLoaded)})");
                }

                driver.BeforeFrame();
                if (driver.Failure is { } failure)
                {
                    return Finish(1, "playthrough failed: " + failure);
                }

                host.RunFrame();
            }

            return Finish(1, until is null ? "playthrough failed: the game quit before the story ended" : $"playthrough failed: the game quit before '{until}' loaded");
        }
        catch (Exception e) when (e is ComponentException or ContentException or InvalidDataException)
        {
            return Finish(1, $"playthrough failed in scene '{host.Scene?.Name}': {e.Message}");
        }
    }
}
