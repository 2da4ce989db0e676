using System.Diagnostics;
using System.Text.RegularExpressions;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Story;

/// <summary>
/// The whole game, from the splash through the ten story scenes and the ending back to the main menu, played by
/// ten different people (seeds 1 to 10) as separate headless processes side by side, each again holding skip, and
/// three of the runs played back from their recordings.
/// </summary>
[Collection(WholeStoryCollection.Name)]
public sealed partial class WholeStoryTests : IDisposable
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    // Seed 3 plays twice: the same person must play the same way.
    private const int RepeatedSeed = 3;

    private static readonly string[] TraceLoads = ["--trace-loads"];

    private static readonly int[] ReplayedSeeds = [2, 5, 8];

    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-story-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task Ten_players_each_play_the_story_from_the_splash_to_the_ending_and_back_to_the_menu()
    {
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount));
        var runs = Seeds.Select(s => (Seed: s, Name: $"seed {s}")).Append((Seed: RepeatedSeed, Name: $"seed {RepeatedSeed} again"));
        var played = Task.WhenAll(runs.Select((r, i) => Play(r.Seed, r.Name, slots, traceLoads: i == Seeds.Length)));
        var skipped = Task.WhenAll(Seeds.Select(s => Play(s, $"seed {s} skipping", slots, traceLoads: false, skip: true)));
        var results = await played;

        var failed = results.Where(r => r.Code != 0 || !r.Output.Contains("the story played to its end and back to the main menu", StringComparison.Ordinal)).ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed.Select(r => $"{r.Name} (exit {r.Code}):\n{Tail(r.Output)}")));

        // The story's order as the chapter list gives it.
        List<string> story = ["Splash", "Main", .. Chapters.Of(new ResourceStore(TestGame.GameResources)).All.Select(c => c.Scene), "Main"];
        foreach (var r in results)
        {
            Assert.Contains(string.Join(" → ", story), r.Output, StringComparison.Ordinal);
            // Every line of the table but the letter and the spell is spoken once.
            Assert.Contains(" 212 lines shown", r.Output, StringComparison.Ordinal);
        }

        // Different people play differently, and one person the same way twice.
        var habits = results.Take(Seeds.Length).Select(r => Summary(r.Output)).Distinct().ToList();
        Assert.True(habits.Count >= 8, string.Join("\n", habits));
        Assert.Equal(Summary(results[RepeatedSeed - 1].Output), Summary(results[^1].Output));

        // The second run also said what each of its loads took, scene by scene in the order played.
        var loads = LoadLine().Matches(results[^1].Output).Select(m => m.Groups[1].Value);
        Assert.Equal(string.Join(' ', story), string.Join(' ', loads));

        // Each of them again, holding skip through the whole route: the same scenes and lines in less than half the frames.
        var skips = await skipped;
        var unfinished = skips.Where(r => r.Code != 0 || !r.Output.Contains("the story played to its end and back to the main menu", StringComparison.Ordinal)).ToList();
        Assert.True(unfinished.Count == 0, string.Join("\n\n", unfinished.Select(r => $"{r.Name} (exit {r.Code}):\n{Tail(r.Output)}")));
        for (int i = 0; i < Seeds.Length; i++)
        {
            Assert.Contains(string.Join(" → ", story), skips[i].Output, StringComparison.Ordinal);
            Assert.Contains(" 212 lines shown", skips[i].Output, StringComparison.Ordinal);
            long normal = Frames(results[i].Output);
            long fast = Frames(skips[i].Output);
            Assert.True(fast * 2 < normal, $"seed {Seeds[i]}: {fast} frames skipping, {normal} without");
        }

        // Three of the runs, played back from their recordings, go the same way frame for frame to the menu.
        var replays = await Task.WhenAll(ReplayedSeeds.Select(s => Replay($"seed {s}", slots)));
        foreach (var r in replays)
        {
            Assert.True(r.Code == 0 && r.Output.Contains("every one as recorded, to scene 'Main'", StringComparison.Ordinal), $"{r.Name} (exit {r.Code}):\n{Tail(r.Output)}");
        }
    }

    private Task<(string Name, int Code, string Output)> Play(int seed, string name, SemaphoreSlim slots, bool traceLoads, bool skip = false)
    {
        var own = Own(name);
        return Run(name, own, ["--headless", "--playthrough", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings", Path.Combine(own, "settings.json"), .. traceLoads ? TraceLoads : [], .. skip ? SkipArgs : []], slots);
    }

    private static readonly string[] SkipArgs = ["--skip"];

    // The frames the summary line counts.
    private static long Frames(string output) =>
        FramesPart().Match(Summary(output)) is { Success: true } m ? long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : throw new Xunit.Sdk.XunitException("no frame count in: " + Tail(output));

    /// <summary>Plays back the recording the run <paramref name="name"/> left beside its session file.</summary>
    private Task<(string Name, int Code, string Output)> Replay(string name, SemaphoreSlim slots)
    {
        var own = Own(name);
        var recording = Directory.GetFiles(Path.Combine(own, "closetlight", "sessions"), "replay-*" + RecordingFormat.Extension).Single();
        return Run(name + " played back", own, ["--headless", "--replay", recording], slots);
    }

    private string Own(string name) => Directory.CreateDirectory(Path.Combine(dir, name.Replace(' ', '-'))).FullName;

    private static async Task<(string Name, int Code, string Output)> Run(string name, string own, string[] args, SemaphoreSlim slots)
    {
        await slots.WaitAsync();
        try
        {
            var start = GameProcess.Start(args);
            // Session files and the players' language changes stay in the test's own folder.
            start.Environment["XDG_DATA_HOME"] = own;
            start.Environment["XDG_CONFIG_HOME"] = own;
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(8));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                return (name, -1, "did not finish in 8 minutes\n" + await stdout + await stderr);
            }

            return (name, process.ExitCode, await stdout + await stderr);
        }
        finally
        {
            slots.Release();
        }
    }

    // The summary without the wall time, which differs from run to run.
    private static string Summary(string output) => WallTime().Replace(output.Split('\n').LastOrDefault(l => l.StartsWith("playthrough: ", StringComparison.Ordinal) && l.Contains("lines shown", StringComparison.Ordinal)) ?? output, "");

    private static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(6));

    [GeneratedRegex(@"^closetlight: load (\S+) [0-9.]+ ms \(build [0-9.]+, start [0-9.]+\)$", RegexOptions.Multiline)]
    private static partial Regex LoadLine();

    [GeneratedRegex(@"wall time [0-9.]+ s")]
    private static partial Regex WallTime();

    [GeneratedRegex(@" ([0-9]+) frames,")]
    private static partial Regex FramesPart();
}
