namespace Closetlight.Engine;

/// <summary>
/// Full screen, and the monitor it was on, kept across starts in the settings: <see cref="Restore"/> at the start
/// goes back into full screen on that monitor (on the first one where it no longer exists), and <see cref="Track"/>
/// after every frame's window keys stores a change. The window's own size is not kept: it starts at the size the
/// game sets.
/// </summary>
public sealed class ScreenMemory(IScreen screen, SettingsStore settings)
{
    /// <summary>The setting: 1 in full screen, 0 in a window (the default).</summary>
    public const string FullScreenKey = "fullScreen";

    /// <summary>The setting: the monitor the window was on when it went full screen (0 the first).</summary>
    public const string MonitorKey = "monitor";

    private bool known;

    /// <summary>Goes into full screen when the settings say the last run was in it; any other stored value reads as a window.</summary>
    public void Restore()
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (settings.GetInt(FullScreenKey, 0, 0, 1) == 1 && !screen.FullScreen)
        {
            int monitor = settings.GetInt(MonitorKey, 0, 0, int.MaxValue);
            if (monitor > 0 && monitor < screen.MonitorCount)
            {
                screen.MoveToMonitor(monitor);
            }

            screen.SetResolution(screen.Width, screen.Height, true);
        }

        known = screen.FullScreen;
    }

    /// <summary>Stores full screen (and its monitor) when it changed since the last call.</summary>
    public void Track()
    {
        bool full = screen.FullScreen;
        if (full == known)
        {
            return;
        }

        known = full;
        settings.SetInt(FullScreenKey, full ? 1 : 0);
        if (full)
        {
            settings.SetInt(MonitorKey, screen.Monitor);
        }
    }
}
