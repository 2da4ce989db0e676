using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// The window as the game's screen. Full screen is a borderless window over the whole monitor (no video
/// mode change), so switching is quick and safe; leaving it restores the last windowed size. A window is never
/// smaller than <see cref="MinWidth"/> by <see cref="MinHeight"/>, asked for by the game or dragged by the player.
/// Its frames are paced by <paramref name="pacer"/>.
/// </summary>
internal sealed class DesktopScreen(int width, int height, FramePacer pacer) : IScreen
{
    /// <summary>The smallest window: below it the panels' text, scaled down with the whole UI, cannot be read.</summary>
    public const int MinWidth = 640;

    /// <summary>The smallest window's height.</summary>
    public const int MinHeight = 400;

    private int windowedWidth = width;
    private int windowedHeight = height;

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    public bool FullScreen { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A resolution needs a positive size, not {width}×{height}.");
        }

        windowedWidth = Math.Max(width, MinWidth);
        windowedHeight = Math.Max(height, MinHeight);
        if (fullScreen != FullScreen)
        {
            ToggleFullScreen();
        }
        else if (!FullScreen)
        {
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    public int Monitor => Raylib.GetCurrentMonitor();

    public int MonitorCount => Raylib.GetMonitorCount();

    public void MoveToMonitor(int monitor)
    {
        if (monitor >= 0 && monitor < Raylib.GetMonitorCount() && !FullScreen)
        {
            Raylib.SetWindowMonitor(monitor);
        }
    }

    public void SetFramePacing(bool verticalSync, int frameCap) => pacer.Set(verticalSync, frameCap);

    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        FullScreen = !FullScreen;
        if (!FullScreen)
        {
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }
}
