using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>Pictures of the window: where F12 puts them, and how the frame on screen becomes a PNG file.</summary>
internal static class Screenshots
{
    /// <summary>A new file in the user's pictures folder, or the working folder where there is none.</summary>
    public static string NewPicturePath(DateTime now)
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            folder = Directory.GetCurrentDirectory();
        }

        var stem = $"Closetlight {now:yyyy-MM-dd HH.mm.ss}";
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem} ({n}).png");
        }

        return path;
    }

    /// <summary>What is drawn on the window now, as rows of RGBA bytes from the top.</summary>
    public static unsafe (int Width, int Height, byte[] Rgba) ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes what is drawn on the window now (call before the frame is presented) to <paramref name="path"/>.</summary>
    public static unsafe void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                throw new IOException($"The frame could not be encoded as PNG for '{path}'.");
            }

            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
