using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight;

/// <summary>--screenshot: runs the loaded scene in the window on fixed frames to a game time, saves that frame, quits.</summary>
internal static class ScreenshotRun
{
    public static int Run(GameHost host, DesktopPlatform platform, string file, float atSeconds)
    {
        // Whole frames up to the time asked for; the last of them is saved. A scene that stops game
        // time (a pause) would never get there, so real frames are capped too.
        long frames = Math.Max(1, (long)Math.Round(atSeconds / Backends.ScreenshotFrameSeconds));
        long cap = frames + 600;
        for (long n = 0; n < cap && !host.QuitRequested; n++)
        {
            bool last = host.Time.Now + Backends.ScreenshotFrameSeconds >= atSeconds - 1e-6 || n == cap - 1;
            if (last)
            {
                platform.CaptureNextFrame(file);
            }

            host.RunFrame();
            if (last)
            {
                break;
            }
        }

        if (platform.LastCapture != file)
        {
            Console.Error.WriteLine($"closetlight: no frame was saved to '{file}'.");
            return 1;
        }

        return 0;
    }
}
