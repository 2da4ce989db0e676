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

    /// <summary>
    /// The window keys that went down in <paramref name="frame"/>: the keys and pad buttons bound to full screen and
    /// screenshot (F11 and F12 unless the player bound others; the pad's buttons that went down are
    /// <paramref name="padDown"/>), and Alt+Return, which always toggles full screen; none while a key is being bound.
    /// </summary>
    public static WindowKeys Frame(in InputFrame frame, KeyBindings? bindings, GamepadButtons padDown)
    {
        if (bindings is { Listening: true })
        {
            // The key is being bound to an action: it toggles nothing.
            return WindowKeys.None;
        }

        var fullKey = bindings?.KeyOf(GameAction.FullScreen) ?? Key.F11;
        var shotKey = bindings?.KeyOf(GameAction.Screenshot) ?? Key.F12;
        var fullPad = bindings?.ButtonOf(GameAction.FullScreen) ?? GamepadButtons.None;
        var shotPad = bindings?.ButtonOf(GameAction.Screenshot) ?? GamepadButtons.None;
        bool fullScreen = (frame.KeysDown & InputFrame.Bit(fullKey)) != 0 || (padDown & fullPad) != 0
            || ((frame.KeysDown & InputFrame.Bit(Key.Return)) != 0 && (frame.KeysHeld & Alt) != 0);
        bool shot = (frame.KeysDown & InputFrame.Bit(shotKey)) != 0 || (padDown & shotPad) != 0;
        return (fullScreen ? WindowKeys.FullScreen : WindowKeys.None) | (shot ? WindowKeys.Screenshot : WindowKeys.None);
    }
}
