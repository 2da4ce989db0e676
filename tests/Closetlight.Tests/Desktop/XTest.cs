using System.Runtime.InteropServices;

namespace Closetlight.Tests;

/// <summary>Real device events for window tests: the X server's test extension, as a desktop tool that clicks would use.</summary>
internal sealed partial class XTest : IDisposable
{
    private const string Library = "libXtst.so.6";
    private readonly nint display;

    public XTest()
    {
        Skip.If(!NativeLibrary.TryLoad(Library, out _), "no libXtst here");
        display = X11.Open(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        Skip.If(display == 0, "no X display to send events to");
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the screen.</summary>
    public void MoveTo(int x, int y) => Send(XTestFakeMotionEvent(display, -1, x, y, 0));

    /// <summary>Presses and at once releases X button <paramref name="button"/> (1 left), well within a frame.</summary>
    public void Click(uint button)
    {
        _ = XTestFakeButtonEvent(display, button, 1, 0);
        Send(XTestFakeButtonEvent(display, button, 0, 0));
    }

    /// <summary>Strikes the key of X key symbol <paramref name="keysym"/>, down and up at once.</summary>
    public void Strike(nuint keysym)
    {
        uint code = XKeysymToKeycode(display, keysym);
        _ = XTestFakeKeyEvent(display, code, 1, 0);
        Send(XTestFakeKeyEvent(display, code, 0, 0));
    }

    public void Dispose() => X11.Close(display);

    private void Send(int ok)
    {
        Assert.NotEqual(0, ok);

        // The server must have them before the next frame's poll.
        _ = XSync(display, 0);
    }

    [LibraryImport(Library)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport(Library)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport(Library)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
