namespace Closetlight.Tests.Audio;

/// <summary>Sound files made for tests: sine tones as 16-bit mono WAV, and the pages of an Ogg Vorbis header.</summary>
internal static class TestClips
{
    public const int Rate = 44100;

    /// <summary>A sine tone of <paramref name="hertz"/> lasting <paramref name="seconds"/>, at <paramref name="level"/> of full scale, with 5 ms ramps so it starts and ends without a click.</summary>
    public static byte[] Tone(double hertz, double seconds, double level = 0.5)
    {
        int n = (int)(Rate * seconds);
        int ramp = Rate / 200;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + (n * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 2);
        for (int i = 0; i < n; i++)
        {
            double env = Math.Min(1.0, Math.Min(i, n - 1 - i) / (double)ramp);
            w.Write((short)(Math.Sin(2 * Math.PI * hertz * i / Rate) * level * env * short.MaxValue));
        }

        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// The start and end of an Ogg Vorbis file: a first page holding the identification header (with
    /// <paramref name="rate"/>), and a last page whose granule position is <paramref name="samples"/>. Enough
    /// for the length; not playable.
    /// </summary>
    public static byte[] OggPages(int rate, long samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        Page(w, granule: 0, [1, .. "vorbis"u8, 0, 0, 0, 0, 2, .. BitConverter.GetBytes(rate), 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xB8, 1]);
        Page(w, granule: samples, new byte[40]);
        w.Flush();
        return ms.ToArray();
    }

    private static void Page(BinaryWriter w, long granule, byte[] packet)
    {
        w.Write("OggS"u8);
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write(granule);
        w.Write(1);
        w.Write(0);
        w.Write(0);
        w.Write((byte)1);
        w.Write((byte)packet.Length);
        w.Write(packet);
    }
}
