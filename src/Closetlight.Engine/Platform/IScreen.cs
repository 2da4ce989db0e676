namespace Closetlight.Engine;

/// <summary>The window or screen the game draws into.</summary>
public interface IScreen
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }

    /// <summary>Height in pixels.</summary>
    int Height { get; }

    /// <summary>True in full screen.</summary>
    bool FullScreen { get; }

    /// <summary>Sets the rendering resolution and the full-screen flag; a refresh rate of 0 is the platform's default.</summary>
    void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0);

    /// <summary>The monitor the window is on (0 for the first, and on a platform of one screen).</summary>
    int Monitor => 0;

    /// <summary>How many monitors there are now.</summary>
    int MonitorCount => 1;

    /// <summary>Moves the window to monitor <paramref name="monitor"/> (0 to <see cref="MonitorCount"/> - 1); nothing elsewhere.</summary>
    void MoveToMonitor(int monitor)
    {
    }

    /// <summary>
    /// Paces the frames: <paramref name="verticalSync"/> makes each wait for the display's refresh, and
    /// <paramref name="frameCap"/> (frames a second, 0 for none) holds them to at most that rate. A screen that shows
    /// nothing does nothing.
    /// </summary>
    void SetFramePacing(bool verticalSync, int frameCap)
    {
    }
}

/// <summary>A screen that only remembers what it was told (headless runs): its frames keep their own fixed length.</summary>
public sealed class VirtualScreen(int width, int height) : IScreen
{
    /// <inheritdoc/>
    public int Width { get; private set; } = width;

    /// <inheritdoc/>
    public int Height { get; private set; } = height;

    /// <inheritdoc/>
    public bool FullScreen { get; private set; }

    /// <inheritdoc/>
    public void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
    {
        Width = width;
        Height = height;
        FullScreen = fullScreen;
    }

    /// <summary>The vertical sync it was last told (on, as a window opens, until then).</summary>
    public bool VerticalSync { get; private set; } = true;

    /// <summary>The frame cap it was last told (0: none).</summary>
    public int FrameCap { get; private set; }

    /// <inheritdoc/>
    public void SetFramePacing(bool verticalSync, int frameCap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCap);
        VerticalSync = verticalSync;
        FrameCap = frameCap;
    }
}
