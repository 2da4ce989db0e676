using System.Globalization;

namespace Closetlight.Engine;

/// <summary>
/// The bounds on what the game reads from a file: a content, settings or configuration file's size, and the length
/// of each text and list in it. Each lies far beyond anything the game's own files hold, so only a damaged or hostile
/// file reaches one; the file is then refused with one message, before it costs memory or time.
/// </summary>
public static class FileBounds
{
    /// <summary>The largest file the game reads: 16 MB (its largest, a music bed, is under one).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The longest text (or property name) of a content or configuration file, in UTF-16 code units.</summary>
    public const int MaxTextLength = 4096;

    /// <summary>The most entries of one list, or properties of one object, of a content or configuration file.</summary>
    public const int MaxListLength = 10_000;

    /// <summary>
    /// The bytes of <paramref name="path"/>, read only up to <see cref="MaxFileBytes"/>: a longer file (or a device
    /// that never ends) is refused without being read whole.
    /// </summary>
    /// <exception cref="FileTooLargeException">The file holds more than <see cref="MaxFileBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        long known = stream.CanSeek ? stream.Length : -1;
        if (known > MaxFileBytes)
        {
            throw new FileTooLargeException(known);
        }

        // The length a file says is only a hint (a file growing as it is read, a file of the kernel says 0).
        var buffer = new byte[known > 0 ? known + 1 : 64 * 1024];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes)
                {
                    throw new FileTooLargeException(-1);
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, MaxFileBytes + 1));
            }

            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        if (filled > MaxFileBytes)
        {
            throw new FileTooLargeException(-1);
        }

        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8, or as its byte-order mark says), read within the bound of <see cref="ReadAllBytes"/>.</summary>
    /// <exception cref="FileTooLargeException">The file holds more than <see cref="MaxFileBytes"/>.</exception>
    public static string ReadAllText(string path)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>What <see cref="MaxFileBytes"/> is, for messages.</summary>
    internal static string Said => (MaxFileBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB";
}
