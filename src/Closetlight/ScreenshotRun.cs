using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight;

/// <summary>
/// --screenshot: runs the loaded scene in the window on fixed frames to a game time, saves that frame, quits. With
/// --menu it opens a menu after the first frame (the main menu's options panel or its list of every chapter, or a story
/// scene's pause panel, which stops game time: the time is then counted in frames), on its second page for a name
/// ending in "-more".
/// </summary>
internal static class ScreenshotRun
{
    public static int Run(GameHost host, DesktopPlatform platform, string file, float atSeconds, string? menu = null)
    {
        // Whole frames up to the time asked for; the last of them is saved. A scene that stops game
        // time (a pause) would never get there, so real frames are capped too.
        long frames = Math.Max(1, (long)Math.Round(atSeconds / Backends.ScreenshotFrameSeconds));
        long cap = frames + 600;
        for (long n = 0; n < cap && !host.QuitRequested; n++)
        {
            bool last = (menu is null ? host.Time.Now + Backends.ScreenshotFrameSeconds >= atSeconds - 1e-6 : n >= frames - 1) || n == cap - 1;
            if (last)
            {
                platform.CaptureNextFrame(file);
            }

            host.RunFrame();
            if (last)
            {
                break;
            }

            if (n == 0 && menu is not null && !Open(host.Scene, menu))
            {
                Console.Error.WriteLine($"closetlight: the scene '{host.Scene?.Name}' has no {menu} menu to open.");
                return 1;
            }
        }

        if (platform.LastCapture != file)
        {
            Console.Error.WriteLine($"closetlight: no frame was saved to '{file}'.");
            return 1;
        }

        return 0;
    }

    private static bool Open(Scene? scene, string menu)
    {
        if (scene is null)
        {
            return false;
        }

        if (menu == "chapters")
        {
            // The picture shows the whole list, whatever the stored progress holds; the settings are not touched.
            var menuScene = scene.FindComponent<Closetlight.Game.Main>();
            menuScene?.ShowChapters();
            scene.FindComponent<Closetlight.Game.ChaptersPanel>()?.Open(Closetlight.Game.Chapters.Of(scene.Resources).All);
            return menuScene is not null;
        }

        bool more = menu.EndsWith("-more", StringComparison.Ordinal);
        bool access = menu.EndsWith("-access", StringComparison.Ordinal);
        bool controls = menu.EndsWith("-controls", StringComparison.Ordinal);
        if (menu.StartsWith("options", StringComparison.Ordinal))
        {
            var main = scene.FindComponent<Closetlight.Game.Main>();
            main?.Options();
            var options = scene.FindComponent<Closetlight.Game.Options>();
            if (more)
            {
                options?.ShowMore();
            }
            else if (access)
            {
                options?.ShowAccess();
            }
            else if (controls)
            {
                options?.ShowControls();
            }

            return main is not null;
        }

        foreach (var c in scene.Components)
        {
            if (c is Closetlight.Game.Options pause && Closetlight.Game.PlayerView.IsPauseMenu(pause))
            {
                pause.Pause();
                if (more)
                {
                    pause.ShowMore();
                }
                else if (access)
                {
                    pause.ShowAccess();
                }
                else if (controls)
                {
                    pause.ShowControls();
                }

                return true;
            }
        }

        return false;
    }
}
