using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Closetlight.Tests;

/// <summary>
/// A display for tests that open the real window: the one in DISPLAY, or a virtual screen (Xvfb with
/// software OpenGL) started once for the test run and stopped when it ends. Either way one connection to it
/// stays open for the whole run.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly string[] XvfbArguments = ["-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate"];
    private static readonly string[] XvfbPlaces = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];
    private static readonly Lazy<string?> Failure = new(Start);
    private static Process? server;
    private static nint keepAlive;

    /// <summary>Null when a display is there; else why there is none.</summary>
    public static string? WhyUnavailable => Failure.Value;

    /// <summary>The Xvfb binary, or null where it is not installed.</summary>
    public static string? Xvfb => XvfbPlaces.FirstOrDefault(File.Exists);

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Environment.GetEnvironmentVariable("CLOSETLIGHT_NO_WINDOW") is null ? null : "CLOSETLIGHT_NO_WINDOW is set";
        }

        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } given)
        {
            keepAlive = UseGiven(given);
            return null;
        }

        var (p, display, why) = Launch(XvfbArguments);
        if (p is null)
        {
            return why;
        }

        server = p;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop(server);
        Environment.SetEnvironmentVariable("DISPLAY", display);

        // Native code (GLFW) reads the C environment, which the managed one does not reach.
        _ = SetEnv("DISPLAY", display, 1);

        // The server ends when its last client goes (-terminate); this connection is held for the test
        // run, so the server outlives the windows between tests and goes with the test process, however it ends.
        keepAlive = X11.Open(display);
        return null;
    }

    /// <summary>
    /// Takes a display given in DISPLAY into use for the run: one connection to it is opened and held (0 where there
    /// is no libX11 or the display does not answer). An X server started without -noreset, as xvfb-run and a plain
    /// Xvfb are, resets whenever its last client goes, between one window test and the next, and takes the test
    /// process down with it; the held connection keeps it from ever being left without a client.
    /// </summary>
    internal static nint UseGiven(string display) => X11.Open(display);

    /// <summary>Starts Xvfb with <paramref name="arguments"/> on a free display; the process and ":N", or null and why not.</summary>
    internal static (Process? Server, string Display, string? Why) Launch(IEnumerable<string> arguments)
    {
        if (Xvfb is not { } xvfb)
        {
            return (null, "", "no DISPLAY and no Xvfb (apt-get install xvfb libgl1-mesa-dri)");
        }

        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-displayfd");
        start.ArgumentList.Add("1");
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start);
        if (p is null)
        {
            return (null, "", "Xvfb did not start");
        }

        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        string? number;
        try
        {
            number = line.GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            number = null;
        }

        if (string.IsNullOrWhiteSpace(number) || p.HasExited)
        {
            Stop(p);
            return (null, "", "Xvfb did not report a display");
        }

        return (p, ":" + number.Trim(), null);
    }

    /// <summary>Ends a server started by <see cref="Launch"/>.</summary>
    internal static void Stop(Process? p)
    {
        if (p is null)
        {
            return;
        }

        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
