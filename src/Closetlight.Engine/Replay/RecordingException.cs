namespace Closetlight.Engine;

/// <summary>A recording that cannot be played: damaged, cut off, not a recording at all, or made by another version.</summary>
public sealed class RecordingException : Exception
{
    /// <summary>A refusal of <paramref name="file"/> saying <paramref name="message"/>.</summary>
    public RecordingException(string file, string message, bool otherVersion = false)
        : base(message)
    {
        FilePath = file;
        OtherVersion = otherVersion;
    }

    /// <summary>The recording refused.</summary>
    public string FilePath { get; }

    /// <summary>True when the file is sound but was made by another version of the game (or of the format).</summary>
    public bool OtherVersion { get; }
}
