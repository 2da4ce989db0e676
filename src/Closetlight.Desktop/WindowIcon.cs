using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>The game's icon on the window (title bar, task bar, window switcher), from a PNG of the content.</summary>
internal static class WindowIcon
{
    /// <summary>Sets the icon from <paramref name="pngFile"/>; a file that is missing or unreadable is said once to <paramref name="log"/>.</summary>
    public static unsafe void Set(string pngFile, TextWriter log)
    {
        if (!File.Exists(pngFile))
        {
            log.WriteLine($"window: no icon at {pngFile}; the window keeps the system's.");
            return;
        }

        var image = Raylib.LoadImage(pngFile);
        if (image.Data == null)
        {
            log.WriteLine($"window: the icon {pngFile} could not be read as a PNG; the window keeps the system's.");
            return;
        }

        try
        {
            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
