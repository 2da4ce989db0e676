using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// raylib's log, routed to the game's log. Warnings and errors always show; the info chatter only with
/// CLOSETLIGHT_RAYLIB_LOG=info. While a capture is open on a thread, the warnings raylib logs on that thread
/// are also collected, so that a shader that fails to compile (raylib only warns and falls back to its
/// default shader) becomes an error; a quiet capture only collects them (the caller says what went wrong).
/// The log is the one installed on the thread raylib logs from: raylib is one per process, so a message from
/// a thread that installed none (raylib's own audio thread, a sound device opened beside a window in tests)
/// goes to stderr rather than into the log of a window on another thread.
/// </summary>
internal static unsafe class RaylibLog
{
    [ThreadStatic]
    private static TextWriter? output;

    private static bool verbose;
    [ThreadStatic]
    private static List<string>? capture;

    [ThreadStatic]
    private static bool quiet;

    /// <summary>
    /// While set (on the thread opening the window), called with raylib's warning when GLFW fails to start
    /// or to make the window; it must not return into raylib, which would go on without a window and crash.
    /// </summary>
    [ThreadStatic]
    internal static Action<string>? WindowFailed;

    /// <summary>Routes raylib's log to <paramref name="log"/>; <paramref name="info"/> shows its info messages as with CLOSETLIGHT_RAYLIB_LOG=info.</summary>
    public static void Install(TextWriter log, bool info = false)
    {
        output = log;
        verbose = info || string.Equals(Environment.GetEnvironmentVariable("CLOSETLIGHT_RAYLIB_LOG"), "info", StringComparison.OrdinalIgnoreCase);
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Collects the warnings logged on this thread until <see cref="EndCapture"/> into <paramref name="into"/>; <paramref name="silent"/> keeps them off the log.</summary>
    public static void BeginCapture(List<string> into, bool silent = false)
    {
        capture = into;
        quiet = silent;
    }

    public static void EndCapture()
    {
        capture = null;
        quiet = false;
    }

    // GLFW's errors that leave no window: not initialised, out of memory, no such API, no such version, no such
    // pixel format, no display. Others (a feature this platform lacks) are only warnings.
    private static bool IsWindowFailure(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            return true;
        }

        const string Prefix = "GLFW: Error: ";
        if (!message.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = message.AsSpan(Prefix.Length);
        int end = rest.IndexOf(' ');
        return int.TryParse(end < 0 ? rest : rest[..end], out int code) && code is 65537 or 65541 or 65542 or 65543 or 65545 or 65550;
    }

    /// <summary>
    /// True for raylib's word on its own F12 capture, which the game drops (the game saves its own picture): raylib
    /// finds no file and would warn that the screenshot "could not be saved" at every F12.
    /// </summary>
    internal static bool IsDroppedCapture(string message)
    {
        const string Prefix = "SYSTEM: [";
        const string Suffix = "] Screenshot could not be saved";
        return message.StartsWith(Prefix, StringComparison.Ordinal) && message.EndsWith(Suffix, StringComparison.Ordinal)
            && RaylibFiles.IsRaylibCapture(message[Prefix.Length..^Suffix.Length]);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            var kind = (TraceLogLevel)level;
            if (IsDroppedCapture(message))
            {
                return;
            }

            if (kind >= TraceLogLevel.Warning)
            {
                capture?.Add(message);
                if (WindowFailed is { } failed && IsWindowFailure(message))
                {
                    failed(message);
                }
            }

            if ((kind >= TraceLogLevel.Warning && !(quiet && capture is not null)) || verbose)
            {
                (output ?? Console.Error).WriteLine($"raylib {kind.ToString().ToLowerInvariant()}: {message}");
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or FormatException)
        {
            Console.Error.WriteLine("raylib: a log message could not be written: " + e.Message);
        }
    }
}
