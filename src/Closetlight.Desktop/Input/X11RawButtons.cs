using System.Runtime.InteropServices;

namespace Closetlight.Desktop;

/// <summary>
/// The mouse buttons' presses as the X server sends them, on a connection of our own: XInput2 raw button
/// events, which every client may select on the root window and which arrive one per press and release. raylib
/// (its GLFW is private to its native library) only keeps each button's state, so a click whose press and
/// release fall between two frames leaves no trace there; this sees it. Only on X11 with XInput 2; elsewhere
/// <see cref="Open"/> gives null and the buttons are read from raylib's state alone.
/// </summary>
internal sealed partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48; XIRawEvent: detail at 56 (LP64).
    private const int ExtensionOffset = 32;
    private const int EvtypeOffset = 36;
    private const int DetailOffset = 56;

    private readonly int opcode;
    private nint display;
    private uint goneDown;

    private X11RawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader on the display in DISPLAY, or null where there is no X server, libXi or XInput 2.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return null;
        }

        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            Select(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The buttons (bit 0 left, 1 right, 2 middle, as the game counts them) pressed and released again since
    /// the last read; a press whose release is still to come is kept until it comes.
    /// </summary>
    public uint ReadClicks()
    {
        uint clicks = 0;
        if (display == 0)
        {
            return 0;
        }

        Span<long> ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ref ev[0]);
            var bytes = MemoryMarshal.AsBytes(ev);
            if ((int)ev[0] != GenericEvent || BitConverter.ToInt32(bytes[ExtensionOffset..]) != opcode)
            {
                continue;
            }

            if (XGetEventData(display, ref ev[0]) == 0)
            {
                continue;
            }

            int type = BitConverter.ToInt32(bytes[EvtypeOffset..]);
            nint data = (nint)ev[6];
            uint bit = data != 0 ? Bit(Marshal.ReadInt32(data, DetailOffset)) : 0;
            if (type == RawButtonPress)
            {
                goneDown |= bit;
            }
            else if (type == RawButtonRelease && (goneDown & bit) != 0)
            {
                goneDown &= ~bit;
                clicks |= bit;
            }

            XFreeEventData(display, ref ev[0]);
        }

        return clicks;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
            display = 0;
        }
    }

    // X numbers the buttons 1 left, 2 middle, 3 right (4 to 7 are the wheel's steps).
    private static uint Bit(int xButton) => xButton switch
    {
        1 => 1u,
        3 => 2u,
        2 => 4u,
        _ => 0u,
    };

    private static unsafe void Select(nint display)
    {
        byte* mask = stackalloc byte[4];
        mask[0] = 0;
        mask[1] = 1 << (RawButtonPress & 7);
        mask[2] = 1 << (RawButtonRelease & 7);
        mask[3] = 0;
        var m = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        _ = XISelectEvents(display, XDefaultRootWindow(display), ref m, 1);
        _ = XFlush(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, ref long ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, ref long cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, ref long cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, ref EventMask masks, int count);
}
