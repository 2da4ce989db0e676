namespace Closetlight.Tests.Audio;

/// <summary>A recorded sound read back (16-bit PCM WAV, channels mixed), with the measures the sound tests need.</summary>
internal sealed class Sound(float[] samples, int rate)
{
    public int Rate => rate;

    public double Seconds => samples.Length / (double)rate;

    /// <summary>Reads a WAV file; a data chunk whose size was never written (a recorder killed early) runs to the end of the file.</summary>
    public static Sound Read(string file)
    {
        var d = System.IO.File.ReadAllBytes(file);
        int channels = 1;
        int rate = 44100;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            int size = BitConverter.ToInt32(d, pos + 4);
            if (d[pos] == 'f' && d[pos + 1] == 'm' && d[pos + 2] == 't')
            {
                channels = BitConverter.ToInt16(d, pos + 10);
                rate = BitConverter.ToInt32(d, pos + 12);
            }
            else if (d[pos] == 'd' && d[pos + 1] == 'a' && d[pos + 2] == 't' && d[pos + 3] == 'a')
            {
                int start = pos + 8;
                int bytes = size <= 0 || start + size > d.Length ? d.Length - start : size;
                int frames = bytes / (2 * channels);
                var samples = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        sum += BitConverter.ToInt16(d, start + (((i * channels) + c) * 2)) / 32768f;
                    }

                    samples[i] = sum / channels;
                }

                return new Sound(samples, rate);
            }

            pos += 8 + Math.Max(0, size) + (size & 1);
        }

        throw new InvalidDataException(file + ": no data chunk");
    }

    /// <summary>The root mean square of the samples from <paramref name="from"/> seconds on for <paramref name="length"/> seconds.</summary>
    public double Rms(double from, double length)
    {
        var (a, b) = Span(from, length);
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            sum += samples[i] * samples[i];
        }

        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    /// <summary>The amplitude (0 to 1) of a sine of <paramref name="hertz"/> in that stretch.</summary>
    public double Level(double hertz, double from, double length)
    {
        var (a, b) = Span(from, length);
        double re = 0;
        double im = 0;
        double w = 2 * Math.PI * hertz / rate;
        for (int i = a; i < b; i++)
        {
            re += samples[i] * Math.Cos(w * i);
            im += samples[i] * Math.Sin(w * i);
        }

        return b > a ? 2 * Math.Sqrt((re * re) + (im * im)) / (b - a) : 0;
    }

    /// <summary>The time of the first 10 ms in which the sound rises above <paramref name="rms"/>, or null.</summary>
    public double? Onset(double rms = 0.02)
    {
        for (double t = 0; t + 0.01 <= Seconds; t += 0.005)
        {
            if (Rms(t, 0.01) > rms)
            {
                return t;
            }
        }

        return null;
    }

    private (int From, int To) Span(double from, double length)
    {
        int a = Math.Clamp((int)(from * rate), 0, samples.Length);
        int b = Math.Clamp((int)((from + length) * rate), a, samples.Length);
        return (a, b);
    }
}
