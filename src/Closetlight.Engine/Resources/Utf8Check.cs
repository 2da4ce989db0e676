using System.Buffers;
using System.Text;

namespace Closetlight.Engine;

/// <summary>Where a file stops being UTF-8: for a message that names the byte and the line, so an editor finds it.</summary>
public static class Utf8Check
{
    /// <summary>
    /// "byte 1234 (line 56) is not UTF-8" for the first byte of <paramref name="bytes"/> that does not begin a
    /// UTF-8 sequence (counted from 0, as editors' byte offsets are; lines from 1), or null when all of it is UTF-8.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return null;
        }

        int pos = 0;
        while (pos < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[pos..], out _, out int used) != OperationStatus.Done)
            {
                int line = bytes[..pos].Count((byte)'\n') + 1;
                return $"byte {pos} (line {line}) is not UTF-8";
            }

            pos += used;
        }

        return null;
    }
}
