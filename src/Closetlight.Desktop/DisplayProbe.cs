using System.Runtime.InteropServices;

namespace Closetlight.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib's bundled GLFW is built for X11, and when it cannot
/// reach a display raylib goes on and crashes, so the display is tried first.
/// </summary>
internal static unsafe class DisplayProbe
{
    // Xlib is never unloaded: it does not survive being unloaded and loaded again in one process.
    private static nint x11;

    /// <summary>Null when a window can be opened; else why not.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }

        if (x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out x11))
        {
            // Without Xlib here GLFW cannot run either, but let it say so itself.
            return null;
        }

        var open = (delegate* unmanaged[Cdecl]<sbyte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var connection = open(null);
        if (connection == 0)
        {
            return $"the display {display} cannot be reached";
        }

        close(connection);
        return null;
    }
}
