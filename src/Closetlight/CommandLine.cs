/*
 * Turns the argument strings into one immutable record that the rest of the program reads, such as
 * Backends.Create when it picks a platform. Parse walks the arguments once from left to right,
 * copying the record with one more property set for each option, and then checks which options may
 * stand together. Properties left null, false or empty mean the option was not given, and the
 * later checks rely on that. Bad input of the kinds checked here ends in an ArgumentException
 * whose message is worded for the user. The Options table feeds only HelpText, so a new option
 * needs both a row there and an arm in Parse's switch.
 */
using System.Globalization;

namespace Closetlight;

/// <summary>The command line: every option the executable takes, parsed in one place.</summary>
internal sealed record CommandLine
{
    /// <summary>Each option with its argument name (null for a flag) and help text; the README lists the same.</summary>
    public static readonly (string Name, string? Argument, string Help)[] Options =
    [
        ("--scene", "NAME", "start in scene NAME instead of the splash"),
        ("--headless", null, "run without a window or sound device, frames of a fixed 1/60 s as fast as possible"),
        ("--settings", "PATH", "keep the settings in PATH (default: the user's config folder, or $CLOSETLIGHT_SETTINGS)"),
        ("--seed", "N", "seed the game's random numbers with N"),
        ("--frames", "N", "run N frames, then quit"),
        ("--screenshot", "FILE", "draw the scene in the window, save the frame as PNG to FILE, then quit (with --at)"),
        ("--at", "SECONDS", "with --screenshot: the game time of the frame saved (default 1)"),
        ("--menu", "NAME", "with --screenshot: open a menu first: options (the main menu's options panel), chapters (its list of chapters, every one shown) or pause (the pause panel of a story scene); options-more or pause-more open it on its second page, options-access or pause-access on its third, options-controls or pause-controls on its Controls page"),
        ("--check-content", null, "load and validate every scene, template and cutscene (and what each story scene needs), decode every sound, picture and font face, check the UI texts' placeholders and the configuration files; print every error, the captioned sounds and the effects that break the general flash threshold, then the errors' count by kind; exit 1 if any"),
        ("--line", "I", "with --lang N: print cell (N, I) of the line table and exit (1 when outside the table)"),
        ("--lang", "N", "the language index for --line and --render-text; with --screenshot or --playthrough, the language of that run (the stored setting is left as it is)"),
        ("--lines", "N", "print language N's 214 lines as one JSON array of strings and exit"),
        ("--playthrough", null, "play the game from the splash with the scripted player (through the input layer)"),
        ("--until", "NAME", "with --playthrough: stop with exit code 0 when scene NAME loads"),
        ("--skip", null, "with --playthrough: hold the skip key (left Ctrl) through the whole route, skipping unread text too for that run"),
        ("--shots", "DIR", "with --playthrough in the window: save a PNG at every dialogue stop and at every shot step of a route"),
        ("--set", "KEY=N", "with --screenshot, --playthrough or --render-text: store the whole number N under the setting KEY for that run only (on a copy of the settings), for example --set captions=1; may be given more than once"),
        ("--replay", "FILE", "play the recording FILE back frame for frame (in the window, or with --headless without one) and check that it reaches the state it recorded; exit 1 where it differs, naming the first frame"),
        ("--render-text", "FILE", "with --lang N --line I: draw the dialogue box showing line I in language N into the PNG FILE and exit"),
        ("--trace-start", null, "print the start's milestones (window, GL, first scene, first frame) with the milliseconds since the process started to stderr"),
        ("--trace-loads", null, "print each scene load's time (its file read and objects built, its components started) to stderr"),
        ("--trace-memory", null, "print each scene's peak memory (the process's resident size, the managed heap) to stderr when it ends"),
        ("--version", null, "print the game's version and exit"),
        ("--help", null, "print this help"),
    ];

    public string? Scene { get; init; }

    /// <summary>
    /// Backends.Create tests this before anything else, so the fixed-frame and scripted-input
    /// choices there apply only to the window.
    /// </summary>
    public bool Headless { get; init; }

    public string? SettingsPath { get; init; }

    /// <summary>
    /// Negative seeds are accepted: "--seed -5" gives -5.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Zero is allowed and differs from null, which means that no frame count was given.
    /// </summary>
    public long? Frames { get; init; }

    public bool CheckContent { get; init; }

    /// <summary>
    /// When set, Backends.Create steps the window in fixed frames of 1/60 s instead of pacing it.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>
    /// Stays null when --at is absent, and no default is filled in here, so Parse can tell a typed
    /// "--at 1" from none.
    /// </summary>
    public float? At { get; init; }

    /// <summary>
    /// Does not cut parsing short: the other arguments are still read and checked, so "--help --at
    /// 1" throws.
    /// </summary>
    public bool Help { get; init; }

    public bool Version { get; init; }

    public int? Line { get; init; }

    /// <summary>
    /// Parse holds this to 0 to 23 only for --screenshot and --playthrough; with --line or
    /// --render-text any int passes through.
    /// </summary>
    public int? Lang { get; init; }

    /// <summary>With --screenshot: the menu opened first ("options", "chapters" or "pause", with "-more" on its second page).</summary>
    public string? Menu { get; init; }

    /// <summary>
    /// The language index given to --lines itself, so that option needs no --lang; its range is not
    /// checked here.
    /// </summary>
    public int? LinesOf { get; init; }

    /// <summary>
    /// In the window this brings fixed frames and a ScriptedInput in place of the keyboard and
    /// mouse.
    /// </summary>
    public bool Playthrough { get; init; }

    public string? Until { get; init; }

    /// <summary>With --playthrough: hold skip through the whole route (unread text skipped too, for this run only).</summary>
    public bool Skip { get; init; }

    public string? Shots { get; init; }

    public string? RenderText { get; init; }

    /// <summary>--set KEY=N: settings stored for this run only, in the order given.</summary>
    public IReadOnlyList<(string Key, int Value)> Sets { get; init; } = [];

    /// <summary>--replay: the recording to play back.</summary>
    public string? Replay { get; init; }

    /// <summary>--trace-start: the start's milestones go to stderr.</summary>
    public bool TraceStart { get; init; }

    /// <summary>--trace-loads: each scene load's time goes to stderr.</summary>
    public bool TraceLoads { get; init; }

    /// <summary>--trace-memory: each scene's peak memory goes to stderr when it ends.</summary>
    public bool TraceMemory { get; init; }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ArgumentException"/> naming the bad option.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // With no arguments this record of defaults is returned as it is, since each check below
        // needs some option to be set.
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            // Kept apart from args[i] because Value moves i on; error messages must name the
            // option, not its value.
            string name = args[i];
            // Takes the next argument as the current option's value and advances the loop's own i,
            // so the loop does not read that value as an option. For "--seed 7 --headless", i goes
            // from 0 to 1 here and the loop then steps to 2. Call it once per option that takes a
            // value.
            string Value()
            {
                // A following option is not swallowed as a value: "--scene --headless" throws
                // "--scene needs a value." A single dash passes, so negative numbers reach the
                // number parsers.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && !IsNumber(args[i + 1])))
                {
                    throw new ArgumentException($"{name} needs a value.");
                }

                return args[++i];
            }

            // Only the matching arm runs, so flags never consume a value. A repeated option
            // overwrites its earlier value, except --set, which appends and so keeps the order
            // typed.
            result = name switch
            {
                "--scene" => result with { Scene = Value() },
                "--headless" => result with { Headless = true },
                "--settings" => result with { SettingsPath = Value() },
                "--seed" => result with { Seed = Number<int>(name, Value()) },
                "--frames" => result with { Frames = NonNegative(name, Number<long>(name, Value())) },
                "--screenshot" => result with { Screenshot = Value() },
                "--at" => result with { At = Seconds(name, Value()) },
                "--menu" => result with { Menu = MenuName(Value()) },
                "--check-content" => result with { CheckContent = true },
                "--line" => result with { Line = Number<int>(name, Value()) },
                "--lang" => result with { Lang = Number<int>(name, Value()) },
                "--lines" => result with { LinesOf = Number<int>(name, Value()) },
                "--playthrough" => result with { Playthrough = true },
                "--until" => result with { Until = Value() },
                "--skip" => result with { Skip = true },
                "--shots" => result with { Shots = Value() },
                "--render-text" => result with { RenderText = Value() },
                "--set" => result with { Sets = [.. result.Sets, SettingValue(Value())] },
                "--replay" => result with { Replay = Value() },
                "--trace-start" => result with { TraceStart = true },
                "--trace-loads" => result with { TraceLoads = true },
                "--trace-memory" => result with { TraceMemory = true },
                "--help" or "-h" => result with { Help = true },
                "--version" => result with { Version = true },
                _ => throw new ArgumentException($"Unknown option '{name}'. Try --help."),
            };
        }

        // The combination checks run after the loop, so the order in which options are typed does
        // not matter. The first one that fails decides the message.
        if (result.Line is not null && result.Lang is null)
        {
            throw new ArgumentException("--line needs --lang N.");
        }

        if (result.Sets.Count > 0 && result.Screenshot is null && !result.Playthrough && result.RenderText is null)
        {
            throw new ArgumentException("--set goes with --screenshot, --playthrough or --render-text.");
        }

        if (result.At is not null && result.Screenshot is null)
        {
            throw new ArgumentException("--at goes with --screenshot.");
        }

        if (result.Menu is not null && result.Screenshot is null)
        {
            throw new ArgumentException("--menu goes with --screenshot.");
        }

        // --render-text is not tested here because it also requires --line, which already
        // satisfies this condition.
        if (result.Lang is not null && result.Line is null && result.Screenshot is null && !result.Playthrough)
        {
            throw new ArgumentException("--lang goes with --line, --render-text, --screenshot or --playthrough.");
        }

        // The cast turns a negative index into a huge unsigned number (-1 becomes 4294967295), so
        // one comparison refuses both ends of the range.
        if (result.Lang is { } lang && (result.Screenshot is not null || result.Playthrough) && (uint)lang >= 24)
        {
            throw new ArgumentException($"--lang needs a language index from 0 to 23, not {lang}.");
        }

        if (result.Screenshot is not null && result.Headless)
        {
            throw new ArgumentException("--screenshot draws in the window; it cannot go with --headless.");
        }

        if (result.TraceStart && result.Headless)
        {
            throw new ArgumentException("--trace-start times the window's start; it cannot go with --headless.");
        }

        // --at, --menu and --set need no mention: the checks above tie the first two to
        // --screenshot, and --set to --screenshot, --playthrough or --render-text, the last of
        // which needs --lang.
        if (result.Replay is not null && (result.Scene is not null || result.Seed is not null || result.Playthrough || result.Screenshot is not null
            || result.Frames is not null || result.Lang is not null || result.SettingsPath is not null || result.CheckContent || result.TraceStart))
        {
            throw new ArgumentException("--replay plays a recording as it was made: it goes with --headless and --trace-loads only (the scene, seed and settings are the recording's).");
        }

        if (result.RenderText is not null && (result.Line is null || result.Lang is null))
        {
            throw new ArgumentException("--render-text needs --lang N and --line I.");
        }

        return result;
    }

    public static string HelpText()
    {
        var lines = new List<string> { "Usage: Closetlight [options]", "" };
        foreach (var (name, arg, help) in Options)
        {
            // Pads the option and its argument to 22 characters so the help texts line up; a
            // longer pair would not be cut, only push its help to the right.
            lines.Add($"  {(arg is null ? name : name + " " + arg),-22} {help}");
        }

        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Fails on overflow as well as on text that is no number: "--seed 3000000000" is refused as an
    /// int, while --frames parses the same digits as a long. The invariant culture keeps the result
    /// independent of the user's locale.
    /// </summary>
    private static T Number<T>(string name, string text)
        where T : IParsable<T> =>
        T.TryParse(text, CultureInfo.InvariantCulture, out var v) ? v : throw new ArgumentException($"{name} needs a whole number, not '{text}'.");

    /// <summary>
    /// The match is exact and case-sensitive, so a new menu name must be added to both the pattern
    /// and the message.
    /// </summary>
    private static string MenuName(string text) => text is "options" or "pause" or "options-more" or "pause-more" or "options-access" or "pause-access" or "options-controls" or "pause-controls" or "chapters"
        ? text
        : throw new ArgumentException($"--menu takes options, pause, options-more, pause-more, options-access, pause-access, options-controls, pause-controls or chapters, not '{text}'.");

    // KEY=N: a setting's name (letters and digits) and a whole number.
    private static (string Key, int Value) SettingValue(string text)
    {
        // For "captions=1" eq is 8, giving the key "captions" and the value 1.
        int eq = text.IndexOf('=', StringComparison.Ordinal);
        // The eq test must come first: it refuses a missing '=' (-1) and an empty key (0) before
        // eq is used as a span length. The value may have a sign but no spaces, and an empty one
        // fails, as does the "1=2" left from "a=1=2".
        if (eq <= 0 || text.AsSpan(0, eq).ContainsAnyExcept(LetterOrDigit) || !int.TryParse(text.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            throw new ArgumentException($"--set takes KEY=N (a setting's name and a whole number), not '{text}'.");
        }

        return (text[..eq], v);
    }

    /// <summary>
    /// Limits keys to ASCII letters and digits, so an accented letter, '_' or '-' in a key is
    /// refused.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> LetterOrDigit =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789");

    /// <summary>
    /// Tells whether text parses as a long, sign included; only Value uses it, to judge an argument
    /// that starts with two dashes.
    /// </summary>
    private static bool IsNumber(string text) => long.TryParse(text, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Accepts a decimal point or an exponent ("1.5", "1e3") in any locale. NaN fails v &gt;= 0,
    /// and IsFinite refuses infinity.
    /// </summary>
    private static float Seconds(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && float.IsFinite(v)
            ? v
            : throw new ArgumentException($"{name} needs a number of seconds of 0 or more, not '{text}'.");

    private static long NonNegative(string name, long v) => v >= 0 ? v : throw new ArgumentException($"{name} cannot be negative.");
}
