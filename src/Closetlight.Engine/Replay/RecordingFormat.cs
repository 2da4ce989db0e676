namespace Closetlight.Engine;

/// <summary>
/// The recording file's layout. It begins with the eight letters "CLREPLAY" and a 16-bit format version, then holds
/// blocks, each a kind byte, a 32-bit payload length, the payload and a CRC-32 of the three: the header first, then for
/// each chapter a chapter block followed by frame blocks of up to <see cref="FrameRecorder.FramesPerBlock"/> frames, and
/// last an end block. Numbers are little-endian. The header, chapter and end blocks are small JSON documents; frame
/// blocks are binary (<see cref="FrameCodec"/>), each frame holding only what changed since the one before it.
/// Kinds this version does not know are refused, so a new kind (a setting of a later version) needs a new format version.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The format this version writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The file name ending of recordings.</summary>
    public const string Extension = ".clreplay";

    /// <summary>The letters a recording begins with.</summary>
    public static ReadOnlySpan<byte> Magic => "CLREPLAY"u8;

    /// <summary>The bytes before the first block: the letters and the format version.</summary>
    public const int PreambleBytes = 10;

    /// <summary>The bytes around a block's payload: kind, length and check.</summary>
    public const int BlockOverhead = 9;

    /// <summary>The largest payload a block may have (a damaged length is refused, not allocated).</summary>
    public const int MaxPayloadBytes = 1 << 22;

    internal const byte HeaderBlock = 1;
    internal const byte ChapterBlock = 2;
    internal const byte FramesBlock = 3;
    internal const byte EndBlock = 4;

    /// <summary>The preamble of a file of format <paramref name="version"/>.</summary>
    public static byte[] Preamble(int version = Version)
    {
        var bytes = new byte[PreambleBytes];
        Magic.CopyTo(bytes);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), (ushort)version);
        return bytes;
    }

    /// <summary>A whole block of <paramref name="kind"/> around <paramref name="payload"/>.</summary>
    internal static byte[] Block(byte kind, ReadOnlySpan<byte> payload)
    {
        var block = new byte[payload.Length + BlockOverhead];
        block[0] = kind;
        BitConverter.TryWriteBytes(block.AsSpan(1), payload.Length);
        payload.CopyTo(block.AsSpan(5));
        BitConverter.TryWriteBytes(block.AsSpan(5 + payload.Length), Crc32.Of(block.AsSpan(0, 5 + payload.Length)));
        return block;
    }
}
