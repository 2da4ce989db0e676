using Raylib_cs;
using SkiaSharp;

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

    /// <summary>
    /// Writes what is drawn on the window now (call before the frame is presented) to <paramref name="path"/>.
    /// Encoded by Skia with one row filter and zlib's default level: lossless as any PNG, smaller than raylib's
    /// own encoder makes it and several times faster (raylib's took about 80 ms of a 1120×832 frame, which held
    /// the frame back from the window).
    /// </summary>
    public static unsafe void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            using var pixels = new SKPixmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), (nint)image.Data);
            using var png = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 6))
                ?? throw new IOException($"The frame could not be encoded as PNG for '{path}'.");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            using var file = File.Create(path);
            png.SaveTo(file);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
