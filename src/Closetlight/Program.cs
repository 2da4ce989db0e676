using Closetlight;
using Closetlight.Desktop;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Replay;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("closetlight: " + e.Message);
    return 2;
}

// Made first, so its first milestone is the runtime's hand-over to the game.
var trace = options.TraceStart ? new StartTrace(Console.Error) : null;
if (trace is not null)
{
    // The whole process's time, the window closed and everything freed: what a timed start of the process sees.
    AppDomain.CurrentDomain.ProcessExit += (_, _) => trace.Mark("process exits");
}

if (options.Help)
{
    Console.WriteLine(CommandLine.HelpText());
    return 0;
}

if (options.Version)
{
    Console.WriteLine("Closetlight " + AppHost.Version);
    return 0;
}

Console.OutputEncoding = System.Text.Encoding.UTF8;
if (options.RenderText is { } picture)
{
    return TextRenderCommand.Run(picture, options.Lang!.Value, options.Line!.Value, Console.Error, options.Sets);
}

if (options.Line is { } line)
{
    return LineCommands.PrintLine(options.Lang!.Value, line);
}

if (options.LinesOf is { } language)
{
    return LineCommands.PrintLanguage(language);
}

Recording? replay = null;
if (options.Replay is { } replayFile)
{
    // The whole file is read and checked first: a damaged recording, or another version's, starts nothing.
    try
    {
        replay = RecordingFile.Read(replayFile, AppHost.Version);
    }
    catch (RecordingException e)
    {
        Console.Error.WriteLine("closetlight: " + e.Message + (e.OtherVersion ? "" : "; nothing was played."));
        return 1;
    }

    if (ReplayRun.WhyUnplayable(replay, replayFile) is { } why)
    {
        Console.Error.WriteLine($"closetlight: {why}; nothing was played.");
        return 1;
    }
}

var hostOptions = AppHost.Options(options.SettingsPath, options.Seed);
if (replay is not null)
{
    // The run's own settings and seed, on a copy that goes when the replay ends: the player's settings stay as they are.
    var replaySettings = Directory.CreateTempSubdirectory("closetlight-replay-").FullName;
    ReplayRun.WriteSettings(Path.Combine(replaySettings, "settings.json"), replay.Header);
    hostOptions = AppHost.Options(Path.Combine(replaySettings, "settings.json"), replay.Header.Seed);
    AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(replaySettings, recursive: true);
}

if ((options.Screenshot is not null || options.Playthrough) && (options.Lang is not null || options.Sets.Count > 0))
{
    // The picture's (or the scripted player's) language and settings are this run's alone; the copy goes when the run ends, after the host has let go of it.
    hostOptions = AppHost.WithRunSettings(hostOptions, options.Lang, options.Sets, out var runSettings);
    AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(runSettings, recursive: true);
}


if (options.CheckContent)
{
    // The check starts every scene: on settings of its own, so that it never writes the player's file.
    var checkSettings = Directory.CreateTempSubdirectory("closetlight-check-");
    using var checkHost = GameContent.CreateHost(new HeadlessPlatform(), hostOptions with { SettingsPath = Path.Combine(checkSettings.FullName, "settings.json") });
    List<ContentException> errors;
    try
    {
        errors = checkHost.Content.CheckAllErrors();
    }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        // A file the check cannot read is a refusal, never a stack trace.
        Console.Error.WriteLine($"content: the check stopped ({e.GetType().Name}: {e.Message})");
        checkSettings.Delete(recursive: true);
        Console.WriteLine("content: 1 error(s)");
        return 1;
    }

    foreach (var error in errors)
    {
        Console.Error.WriteLine(error.Message);
    }

    foreach (var said in GameContent.CheckReport(checkHost.Resources))
    {
        Console.WriteLine(said);
    }

    checkSettings.Delete(recursive: true);
    Console.WriteLine(errors.Count == 0 ? "content: no errors"
        : $"content: {errors.Count} error(s): " + string.Join(", ", ContentLoader.CountByKind(errors).Select(static k => $"{k.Count} {k.Kind}")));
    return errors.Count == 0 ? 0 : 1;
}

IPlatform platform;
try
{
    platform = Backends.Create(options, trace);
}
catch (DesktopUnavailableException e)
{
    Console.Error.WriteLine(e.ForPlayer);
    return 1;
}

using var host = GameContent.CreateHost(platform, hostOptions);
if (platform is DesktopPlatform && Closetlight.Desktop.Speech.SystemSpeech.Find() is { } speech)
{
    // Read aloud speaks through the system's synthesizer; a run without a window reads nothing.
    host.Services.Add(speech);
}
// The ad and recording SDKs come from Resources/Config/services.jsonc and the CLOSETLIGHT_* variables.
var services = GameServices.Install(host, Environment.GetEnvironmentVariable, sessions: replay is null);
var guard = new CrashGuard(AppHost.CrashFolder, GameServices.Secrets(services, Environment.GetEnvironmentVariable), Console.Error);
guard.TellOfLastCrash(host);
trace?.Mark("host and services made");
if (options.TraceLoads)
{
    // One line a load, read by the load benchmark's --exe mode.
    host.SceneLoaded += _ =>
    {
        var load = host.LastLoad;
        Console.Error.WriteLine(FormattableString.Invariant($"closetlight: load {load.Scene} {load.Total.TotalMilliseconds:0.00} ms (build {load.Build.TotalMilliseconds:0.00}, start {load.Start.TotalMilliseconds:0.00})"));
    };
}

// Declared after the host, so the last scene's line is written before the host ends.
using var memoryTrace = options.TraceMemory ? MemoryTrace.Start(host, Console.Error) : null;
if (replay is not null)
{
    return ReplayRun.Play(host, replay, options.Replay!, Console.Out, Console.Error);
}

// Every run is recorded beside the session files; a crash report carries its recording.
using var recording = RunRecording.Start(host);
guard.Recording = recording;
if (options.Playthrough)
{
    var scripted = host.Platform.Input as ScriptedInput
        ?? throw new InvalidOperationException("The platform does not take scripted input.");
    Action<Scene, int>? shot = null;
    if (options.Shots is { } shots && host.Platform is DesktopPlatform window)
    {
        Directory.CreateDirectory(shots);
        shot = (scene, n) => window.CaptureNextFrame(Path.Combine(shots, $"{n:000}-{scene.Name}.png"));
    }

    // A seed given on the command line stands for one of many different players; without one the player is plain.
    return guard.Run(host, () => Closetlight.Playthrough.PlaythroughRun.Run(host, scripted, options.Scene ?? GameContent.StartScene, options.Until, options.Seed ?? 1, Console.Out, shot, vary: options.Seed is not null, skip: options.Skip));
}

return guard.Run(host, () =>
{
    try
    {
        host.LoadScene(options.Scene ?? GameContent.StartScene);
        trace?.Mark("first scene loaded");
    }
    catch (ContentException e)
    {
        // A scene that does not load (a --scene mistyped, a broken file) is named; it is not a crash of the game.
        Console.Error.WriteLine("closetlight: " + e.Message);
        return 1;
    }

    if (options.Screenshot is { } shot && platform is DesktopPlatform desktop)
    {
        return ScreenshotRun.Run(host, desktop, shot, options.At ?? 1f, options.Menu);
    }

    host.Run(options.Frames);
    return 0;
});
