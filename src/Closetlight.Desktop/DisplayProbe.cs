using System.Runtime.InteropServices;

namespace Closetlight.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib's bundled GLFW is built for X11 and OpenGL through GLX, and
/// when it cannot reach the display or make a GL window there raylib goes on and crashes inside InitWindow,
/// so the display and its GLX are tried first. The probe's connection is held until the window is up: on an
/// X server started without -noreset (as xvfb-run starts one) the last client leaving resets the server, and
/// a reset between the probe and GLFW's own connection made the window fail to open after the probe passed.
/// </summary>
internal static unsafe class DisplayProbe
{
    // Xlib and libGL are never unloaded: they do not survive being unloaded and loaded again in one process.
    private static nint x11;
    private static nint gl;

    /// <summary>
    /// Null when a window can be opened; else why not. On success <paramref name="held"/> is an open connection
    /// to the display that <see cref="Release"/> closes once the window is up (0 where nothing is held).
    /// </summary>
    public static string? WhyNot(out nint held)
    {
        held = 0;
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
        var connection = open(null);
        if (connection == 0)
        {
            return $"the display {display} cannot be reached";
        }

        if (WhyNoGl(connection, display) is { } why)
        {
            Release(connection);
            return why;
        }

        held = connection;
        return null;
    }

    /// <summary>Closes a connection handed out by <see cref="WhyNot"/>.</summary>
    public static void Release(nint held)
    {
        if (held != 0)
        {
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            close(held);
        }
    }

    // GLFW needs the server's GLX extension at version 1.3 or later, through the system's libGL.
    private static string? WhyNoGl(nint connection, string display)
    {
        var query = (delegate* unmanaged[Cdecl]<nint, sbyte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* name = "GLX\0"u8)
        {
            if (query(connection, (sbyte*)name, &opcode, &firstEvent, &firstError) == 0)
            {
                return $"the display {display} has no OpenGL (no GLX extension)";
            }
        }

        if (gl == 0 && !NativeLibrary.TryLoad("libGLX.so.0", out gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            return "OpenGL is not installed (no libGL.so.1: apt-get install libgl1)";
        }

        if (!NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var export))
        {
            return null;
        }

        var version = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)export;
        int major, minor;
        if (version(connection, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
        {
            return $"the display {display} has no usable OpenGL (GLX 1.3 or later is needed)";
        }

        return null;
    }
}
