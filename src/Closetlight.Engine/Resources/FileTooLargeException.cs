using System.Globalization;

namespace Closetlight.Engine;

/// <summary>A file larger than the game reads (<see cref="FileBounds.MaxFileBytes"/>): refused without being read whole.</summary>
public sealed class FileTooLargeException : IOException
{
    /// <summary>A file of <paramref name="length"/> bytes (-1 when it did not say, and was found longer while read).</summary>
    public FileTooLargeException(long length)
        : base(length < 0
            ? $"the file holds more than {FileBounds.Said}, the most the game reads"
            : $"the file holds {length.ToString("N0", CultureInfo.InvariantCulture)} bytes, more than the {FileBounds.Said} the game reads")
    {
    }

    /// <summary>The standard constructor; the game itself always gives the length.</summary>
    public FileTooLargeException()
        : this(-1)
    {
    }

    /// <summary>The standard constructor; the game itself always gives the length.</summary>
    public FileTooLargeException(string message)
        : base(message)
    {
    }

    /// <summary>The standard constructor; the game itself always gives the length.</summary>
    public FileTooLargeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
