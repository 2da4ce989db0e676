namespace Closetlight.Tests.Audio;

/// <summary>A recorded sound read back (16-bit PCM WAV, channels mixed), with the measures the sound tests need.</summary>
internal sealed class Sound(float[] samples, int rate)
{
    // A tone is looked for in windows of 20 ms, 10 ms apart: long enough to tell 440 Hz from 660 Hz, short
    // enough to place an onset. A stretch in which a stream ran dry (a starved frame, a busy server) is a gap
    // between heard windows, so lengths are counted in heard windows rather than read off two ends.
    private const double Window = 0.02;
    private const double Step = 0.01;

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

    /// <summary>The amplitude (0 to 1) of a sine of <paramref name="hertz"/> in that stretch (Goertzel's filter: one multiply a sample).</summary>
    public double Level(double hertz, double from, double length)
    {
        var (a, b) = Span(from, length);
        double coefficient = 2 * Math.Cos(2 * Math.PI * hertz / rate);
        double s1 = 0;
        double s2 = 0;
        for (int i = a; i < b; i++)
        {
            double s0 = samples[i] + (coefficient * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        double power = (s1 * s1) + (s2 * s2) - (coefficient * s1 * s2);
        return b > a ? 2 * Math.Sqrt(Math.Max(0, power)) / (b - a) : 0;
    }

    /// <summary>The start of the first window from <paramref name="from"/> on in which the tone is above <paramref name="level"/>, or null.</summary>
    public double? OnsetOf(double hertz, double from, double level = 0.1)
    {
        for (double t = Math.Max(0, from); t + Window <= Seconds; t += Step)
        {
            if (Level(hertz, t, Window) > level)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The end of the last window from <paramref name="from"/> on in which the tone is above <paramref name="level"/>, or null.</summary>
    public double? EndOf(double hertz, double from, double level = 0.1)
    {
        double? end = null;
        for (double t = Math.Max(0, from); t + Window <= Seconds; t += Step)
        {
            if (Level(hertz, t, Window) > level)
            {
                end = t + Window;
            }
        }

        return end;
    }

    /// <summary>
    /// The tone's usual level while it is heard between <paramref name="from"/> and <paramref name="to"/>: the median of
    /// the windows above <paramref name="level"/>, so a gap a starved sound thread leaves in a clip does not lower it.
    /// </summary>
    public double HeardLevel(double hertz, double from, double to, double level = 0.02)
    {
        var heard = new List<double>();
        for (double t = Math.Max(0, from); t + Window <= Math.Min(to, Seconds); t += Step)
        {
            double l = Level(hertz, t, Window);
            if (l > level)
            {
                heard.Add(l);
            }
        }

        heard.Sort();
        return heard.Count == 0 ? 0 : heard[heard.Count / 2];
    }

    /// <summary>For how many seconds between <paramref name="from"/> and <paramref name="to"/> the tone is above <paramref name="level"/>, gaps left out.</summary>
    public double HeardFor(double hertz, double from, double to, double level = 0.1)
    {
        int heard = 0;
        for (double t = Math.Max(0, from); t + Window <= Math.Min(to, Seconds); t += Step)
        {
            heard += Level(hertz, t, Window) > level ? 1 : 0;
        }

        return heard * Step;
    }

    /// <summary>
    /// The tone's highest level in any 100 ms between <paramref name="from"/> and <paramref name="to"/>: windows long
    /// enough that a tone a few hundred hertz away leaks next to nothing into it.
    /// </summary>
    public double Peak(double hertz, double from, double to)
    {
        double peak = 0;
        for (double t = Math.Max(0, from); t + 0.1 <= Math.Min(to, Seconds); t += Step)
        {
            peak = Math.Max(peak, Level(hertz, t, 0.1));
        }

        return peak;
    }

    /// <summary>Whether some window between <paramref name="from"/> and <paramref name="to"/> holds both tones above <paramref name="level"/>.</summary>
    public bool Together(double hertz, double other, double from, double to, double level = 0.1)
    {
        for (double t = Math.Max(0, from); t + Window <= Math.Min(to, Seconds); t += Step)
        {
            if (Level(hertz, t, Window) > level && Level(other, t, Window) > level)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The start of the first stretch of <paramref name="length"/> seconds from <paramref name="from"/> on in which every window holds the tone, or null.</summary>
    public double? Steady(double hertz, double from, double length, double level = 0.1)
    {
        double? run = null;
        for (double t = Math.Max(0, from); t + Window <= Seconds; t += Step)
        {
            if (Level(hertz, t, Window) <= level)
            {
                run = null;
                continue;
            }

            run ??= t;
            if (t + Window - run.Value >= length - 1e-9)
            {
                return run;
            }
        }

        return null;
    }

    /// <summary>The start of the first stretch of <paramref name="length"/> seconds from <paramref name="from"/> on quieter than <paramref name="rms"/>, or null.</summary>
    public double? QuietFrom(double from, double length, double rms)
    {
        for (double t = Math.Max(0, from); t + length <= Seconds; t += Step)
        {
            if (Rms(t, length) < rms)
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
