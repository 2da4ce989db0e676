using Closetlight.Engine;

namespace Closetlight.Desktop;

/// <summary>The window's own keys: F11 or Alt+Return for full screen, F12 for a screenshot.</summary>
[Flags]
internal enum WindowKeys
{
    None = 0,
    FullScreen = 1,
    Screenshot = 2,
}

/// <summary>Reads the window's keys from a polled frame, whose edges keep a tap shorter than a frame.</summary>
internal static class WindowKeysOf
{
    private static readonly ulong Alt = InputFrame.Bit(Key.LeftAlt) | InputFrame.Bit(Key.RightAlt);

    /// <summary>The window keys that went down in <paramref name="frame"/>.</summary>
    public static WindowKeys Frame(in InputFrame frame)
    {
        bool fullScreen = (frame.KeysDown & InputFrame.Bit(Key.F11)) != 0
            || ((frame.KeysDown & InputFrame.Bit(Key.Return)) != 0 && (frame.KeysHeld & Alt) != 0);
        bool shot = (frame.KeysDown & InputFrame.Bit(Key.F12)) != 0;
        return (fullScreen ? WindowKeys.FullScreen : WindowKeys.None) | (shot ? WindowKeys.Screenshot : WindowKeys.None);
    }
}
