using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight;

/// <summary>Chooses the platform the game runs on.</summary>
internal static class Backends
{
    /// <summary>The headless platform with --headless, else the desktop window (throws <see cref="DesktopUnavailableException"/> without a display).</summary>
    public static IPlatform Create(CommandLine options)
    {
        if (options.Headless)
        {
            return new HeadlessPlatform();
        }

        // A screenshot at a game time is taken on fixed frames, so the same command gives the same picture.
        return new DesktopPlatform(new DesktopOptions
        {
            Paced = options.Screenshot is null,
            FixedFrameSeconds = options.Screenshot is null ? null : ScreenshotFrameSeconds,
        });
    }

    /// <summary>The frame length of a screenshot run.</summary>
    public const float ScreenshotFrameSeconds = 1f / 60f;
}
