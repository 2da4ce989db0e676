namespace Closetlight.Engine;

/// <summary>
/// The general flash threshold, measured on an effect's own brightness curve: a flash is a pair of opposing changes
/// of the curve by <see cref="LeastChange"/> or more whose darker end lies below <see cref="DarkerBelow"/>; an effect
/// breaks the threshold when more than <see cref="MostFlashesASecond"/> flashes fall within some one second. The curve
/// is sampled at 1/60 s, the rate the effect is drawn at. With the setting <see cref="SettingKey"/> on, an animation
/// track that breaks it plays as one slow change from its first key's value to its last key's (see
/// <see cref="AnimationTrack.EvaluateCalm"/>), its keys' times, the clip's length and its events as they are.
/// </summary>
public static class Flashing
{
    /// <summary>The setting: 0 the content's effects as made, 1 flashing effects calmed.</summary>
    public const string SettingKey = "reduceFlashing";

    /// <summary>The least change of brightness (a tenth of the curve's range) that counts towards a flash.</summary>
    public const float LeastChange = 0.1f;

    /// <summary>A change counts only where its darker end is below this brightness.</summary>
    public const float DarkerBelow = 0.8f;

    /// <summary>The most flashes any one second may hold.</summary>
    public const int MostFlashesASecond = 3;

    /// <summary>The step the curve is sampled at, in seconds.</summary>
    public const float SampleSeconds = 1f / 60f;

    /// <summary>True when the setting asks for flashing effects to be calmed.</summary>
    public static bool Reduce(SettingsStore? settings) => settings is not null && settings.GetInt(SettingKey, 0) == 1;

    /// <summary>
    /// The most flashes within any one second of <paramref name="brightness"/>, a curve sampled every
    /// <see cref="SampleSeconds"/> with values from 0 (dark) to 1 (bright), and the time the busiest second starts.
    /// </summary>
    public static (int Flashes, float At) MostInASecond(IReadOnlyList<float> brightness)
    {
        ArgumentNullException.ThrowIfNull(brightness);
        var changes = Changes(brightness);
        int window = (int)MathF.Round(1f / SampleSeconds);
        int most = 0;
        float at = 0f;
        for (int i = 0, j = 0; i < changes.Count; i++)
        {
            // Changes that end within one second of the one at i.
            while (j < changes.Count && changes[j] - changes[i] < window)
            {
                j++;
            }

            int flashes = (j - i) / 2;
            if (flashes > most)
            {
                most = flashes;
                at = changes[i] * SampleSeconds;
            }
        }

        return (most, at);
    }

    /// <summary>True when <paramref name="brightness"/> holds more than <see cref="MostFlashesASecond"/> flashes in some second.</summary>
    public static bool Breaks(IReadOnlyList<float> brightness) => MostInASecond(brightness).Flashes > MostFlashesASecond;

    // The samples at which a change of the curve ends: a run one way from a turning point to the next, by at least the
    // least change, with its darker end below the bound. Wiggles smaller than the least change never turn the run.
    private static List<int> Changes(IReadOnlyList<float> b)
    {
        var ends = new List<int>();
        if (b.Count < 2)
        {
            return ends;
        }

        int start = 0;
        int extreme = 0;
        int direction = 0;
        for (int i = 1; i < b.Count; i++)
        {
            float d = b[i] - b[extreme];
            if (direction == 0)
            {
                if (MathF.Abs(b[i] - b[start]) >= LeastChange)
                {
                    direction = Math.Sign(b[i] - b[start]);
                    extreme = i;
                }

                continue;
            }

            if (Math.Sign(d) == direction)
            {
                extreme = i;
            }
            else if (MathF.Abs(d) >= LeastChange)
            {
                // The run from start to the extreme is over; the curve turned by enough to start the next one.
                Count(b, start, extreme, ends);
                start = extreme;
                extreme = i;
                direction = -direction;
            }
        }

        if (direction != 0)
        {
            Count(b, start, extreme, ends);
        }

        return ends;
    }

    private static void Count(IReadOnlyList<float> b, int from, int to, List<int> ends)
    {
        if (MathF.Abs(b[to] - b[from]) >= LeastChange && MathF.Min(b[from], b[to]) < DarkerBelow)
        {
            ends.Add(to);
        }
    }
}
