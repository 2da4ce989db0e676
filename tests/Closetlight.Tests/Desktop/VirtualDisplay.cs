using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Closetlight.Tests;

/// <summary>
/// A display for tests that open the real window: the one in DISPLAY, or a virtual screen (Xvfb with
/// software OpenGL) started once for the test run and stopped when it ends.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly string[] XvfbArguments = ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate"];
    private static readonly string[] XvfbPlaces = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];
    private static readonly Lazy<string?> Failure = new(Start);
    private static Process? server;
    private static nint keepAlive;

    /// <summary>Null when a display is there; else why there is none.</summary>
    public static string? WhyUnavailable => Failure.Value;

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Environment.GetEnvironmentVariable("CLOSETLIGHT_NO_WINDOW") is null ? null : "CLOSETLIGHT_NO_WINDOW is set";
        }

        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            return null;
        }

        var xvfb = XvfbPlaces.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return "no DISPLAY and no Xvfb (apt-get install xvfb libgl1-mesa-dri)";
        }

        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in XvfbArguments)
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start);
        if (p is null)
        {
            return "Xvfb did not start";
        }

        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15));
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
            return "Xvfb did not report a display";
        }

        server = p;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop(server);
        var display = ":" + number.Trim();
        Environment.SetEnvironmentVariable("DISPLAY", display);

        // Native code (GLFW) reads the C environment, which the managed one does not reach.
        _ = SetEnv("DISPLAY", display, 1);

        // The server ends when its last client goes (-terminate); this connection is held for the test
        // run, so the server outlives the windows between tests and goes with the test process, however it ends.
        keepAlive = Hold(display);
        return null;
    }

    private static void Stop(Process? p)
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

    private static unsafe nint Hold(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return 0;
        }

        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* p = name)
        {
            return open(p);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
