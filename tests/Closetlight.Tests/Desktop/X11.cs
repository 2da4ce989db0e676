using System.Runtime.InteropServices;

namespace Closetlight.Tests;

/// <summary>The few Xlib calls the tests make on a display of their own: connections and atoms.</summary>
internal static partial class X11
{
    private const string Library = "libX11.so.6";

    /// <summary>A new connection to <paramref name="display"/>, or 0 when there is no libX11 or the display does not answer.</summary>
    public static nint Open(string display)
    {
        try
        {
            return XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>True when libX11 can be loaded here.</summary>
    public static bool IsAvailable => NativeLibrary.TryLoad(Library, out _);

    /// <summary>Closes a connection made by <see cref="Open"/>.</summary>
    public static void Close(nint connection) => _ = XCloseDisplay(connection);

    /// <summary>The atom named <paramref name="name"/>, made when <paramref name="create"/>; 0 when absent.</summary>
    public static nuint Atom(nint connection, string name, bool create) => XInternAtom(connection, name, create ? 0 : 1);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
}
