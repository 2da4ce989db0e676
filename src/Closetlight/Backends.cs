using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight;

/// <summary>Chooses the platform the game runs on.</summary>
internal static class Backends
{
    /// <summary>The headless platform with --headless, else the desktop window (throws <see cref="DesktopUnavailableException"/> without a display).</summary>
    public static IPlatform Create(CommandLine options, StartTrace? trace = null)
    {
        if (options.Headless)
        {
            return new HeadlessPlatform();
        }

        // A screenshot at a game time, and the scripted player, run on fixed frames, so the same command
        // gives the same pictures; the scripted player's input replaces the keyboard and mouse.
        bool fixedFrames = options.Screenshot is not null || options.Playthrough;
        return new DesktopPlatform(new DesktopOptions
        {
            Paced = !fixedFrames,
            FixedFrameSeconds = fixedFrames ? ScreenshotFrameSeconds : null,
            Input = options.Playthrough ? new ScriptedInput() : null,
            IconFile = Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "Icon.png"),
            Trace = trace,
        });
    }

    /// <summary>The frame length of a screenshot run.</summary>
    public const float ScreenshotFrameSeconds = 1f / 60f;
}
