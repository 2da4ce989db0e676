/*
 * Tests how ScreenMemory carries full screen and the chosen monitor from one start to the next.
 * Track writes a change of the screen into the settings, and Restore applies the stored values to
 * a screen at the start. Monitors stands in for the real screen, and a new instance plays the part
 * of a new start. The settings file in a temporary folder is the link between the two, removed
 * after each test.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

/// <summary>Full screen and its monitor, kept in the settings across starts; a bad stored value reads as a window.</summary>
public sealed class ScreenMemoryTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-screen-").FullName;
    private readonly StringWriter log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Opens a new store on the same file at each call, so a value read through it must have
    /// reached the disk and not just another store's memory.
    /// </summary>
    private SettingsStore Settings() => new(Path.Combine(dir, "settings.json"), log);

    [Fact]
    public void A_change_is_stored_and_the_next_start_goes_back_into_full_screen_at_the_start_size()
    {
        var screen = new Monitors(3) { At = 2 };
        var memory = new ScreenMemory(screen, Settings());
        memory.Restore();
        Assert.False(screen.FullScreen);
        // Nothing has changed since Restore, so Track must not write the key.
        memory.Track();
        Assert.False(Settings().HasKey(ScreenMemory.FullScreenKey));

        screen.SetResolution(1120, 832, true);
        memory.Track();
        Assert.Equal(1, Settings().GetInt(ScreenMemory.FullScreenKey, -1));
        Assert.Equal(2, Settings().GetInt(ScreenMemory.MonitorKey, -1));

        var next = new Monitors(3);
        // This screen begins windowed on monitor 0, so being full screen on monitor 2 afterwards
        // can come only from the stored values.
        new ScreenMemory(next, Settings()).Restore();
        Assert.True(next.FullScreen);
        Assert.Equal((2, 1120, 832), (next.At, next.Width, next.Height));

        screen.SetResolution(1120, 832, false);
        memory.Track();
        Assert.Equal(0, Settings().GetInt(ScreenMemory.FullScreenKey, -1));
        var windowed = new Monitors(3);
        new ScreenMemory(windowed, Settings()).Restore();
        Assert.False(windowed.FullScreen);
    }

    [Fact]
    public void A_monitor_that_is_gone_leaves_full_screen_on_the_first()
    {
        var settings = Settings();
        settings.SetInt(ScreenMemory.FullScreenKey, 1);
        settings.SetInt(ScreenMemory.MonitorKey, 2);
        var screen = new Monitors(1);
        // One monitor means that 0 is the sole valid index; the stored 2 falls back to it without
        // giving up full screen.
        new ScreenMemory(screen, Settings()).Restore();
        Assert.True(screen.FullScreen);
        Assert.Equal(0, screen.At);
    }

    [Theory]
    [InlineData(2, 0, "'fullScreen'")]
    [InlineData(-1, 0, "'fullScreen'")]
    [InlineData(1, -3, "'monitor'")]
    public void A_bad_stored_value_reads_as_its_default_said_once(int full, int monitor, string named)
    {
        var settings = Settings();
        settings.SetInt(ScreenMemory.FullScreenKey, full);
        settings.SetInt(ScreenMemory.MonitorKey, monitor);
        var screen = new Monitors(2);
        new ScreenMemory(screen, Settings()).Restore();
        // The two values fall back separately: 2 and -1 are no valid full-screen flags and give a
        // window, while the row with monitor -3 still goes full screen, on monitor 0.
        Assert.Equal(full == 1, screen.FullScreen);
        Assert.Equal(0, screen.At);
        Assert.Single(log.ToString().Split('\n'), l => l.Contains(named, StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the screen state in plain properties. The size starts at 1120 by 832, windowed, and
    /// the refresh rate is ignored.
    /// </summary>
    private sealed class Monitors(int count) : IScreen
    {
        public int At { get; set; }

        public int Width { get; private set; } = 1120;

        public int Height { get; private set; } = 832;

        public bool FullScreen { get; private set; }

        public int Monitor => At;

        public int MonitorCount => count;

        public void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
        {
            (Width, Height, FullScreen) = (width, height, fullScreen);
        }

        public void MoveToMonitor(int monitor) => At = monitor;
    }
}
