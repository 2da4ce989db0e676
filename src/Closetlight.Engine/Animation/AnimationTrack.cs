using System.Numerics;
using System.Reflection;

namespace Closetlight.Engine;

/// <summary>One animated property of one object inside an <see cref="AnimationClip"/>: keys of time and value.</summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly Vector4[] slopes;
    private (int Flashes, float At)? flashes;

    internal AnimationTrack(string target, string property, AnimationProperty kind, Interpolation interpolation, float[] times, Vector4[] values, Type? componentType = null, MemberInfo? member = null)
    {
        Target = target;
        Property = property;
        Kind = kind;
        Interpolation = kind == AnimationProperty.Active ? Interpolation.Step : interpolation;
        this.times = times;
        this.values = values;
        ComponentType = componentType;
        Member = member;
        slopes = Slopes(times, values);
    }

    /// <summary>The target object's path from the animated object ("." for the object itself).</summary>
    public string Target { get; }

    /// <summary>The property as the clip names it ("rotation", "Fade.fade").</summary>
    public string Property { get; }

    /// <summary>The kind of property.</summary>
    public AnimationProperty Kind { get; }

    /// <summary>How values move between keys.</summary>
    public Interpolation Interpolation { get; }

    /// <summary>For <see cref="AnimationProperty.Field"/>: the component type.</summary>
    public Type? ComponentType { get; }

    /// <summary>For <see cref="AnimationProperty.Field"/>: the float field or property.</summary>
    public MemberInfo? Member { get; }

    /// <summary>The time of the last key.</summary>
    public float EndTime => times[^1];

    /// <summary>The value at <paramref name="t"/> seconds (held before the first key and after the last).</summary>
    public Vector4 Evaluate(float t)
    {
        if (t <= times[0])
        {
            return values[0];
        }

        int last = times.Length - 1;
        if (t >= times[last])
        {
            return values[last];
        }

        int i = Array.BinarySearch(times, t);
        if (i >= 0)
        {
            return values[i];
        }

        // The key before t.
        i = ~i - 1;
        if (Interpolation == Interpolation.Step)
        {
            return values[i];
        }

        float h = times[i + 1] - times[i];
        float s = (t - times[i]) / h;
        if (Interpolation == Interpolation.Linear)
        {
            return Vector4.Lerp(values[i], values[i + 1], s);
        }

        // Cubic Hermite: basis functions of s with the keys' slopes scaled to the segment.
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2 * s3) - (3 * s2) + 1;
        float h10 = s3 - (2 * s2) + s;
        float h01 = (-2 * s3) + (3 * s2);
        float h11 = s3 - s2;
        return (values[i] * h00) + (slopes[i] * (h10 * h)) + (values[i + 1] * h01) + (slopes[i + 1] * (h11 * h));
    }

    /// <summary>
    /// The value at <paramref name="t"/> as the track plays with flashing reduced: one even change from the first key's
    /// value to the last key's over the same span of time, so it ends where it would and never flashes.
    /// </summary>
    public Vector4 EvaluateCalm(float t)
    {
        float span = times[^1] - times[0];
        if (span <= 0f || t >= times[^1])
        {
            return values[^1];
        }

        return t <= times[0] ? values[0] : Vector4.Lerp(values[0], values[^1], (t - times[0]) / span);
    }

    /// <summary>
    /// The most flashes within one second of this track's brightness curve (see <see cref="Flashing"/>), and when that
    /// second starts; none for a track that changes no brightness (a position, a rotation, a scale). The curve is an
    /// alpha as the darkening of a layer over what is behind it (1 - alpha), a colour by its relative luminance, a
    /// field (a light's intensity, a fade) against its own largest value, and "active" as dark when off.
    /// </summary>
    public (int Flashes, float At) FlashesInASecond => flashes ??= Flashing.MostInASecond(BrightnessCurve());

    /// <summary>True when the track breaks the general flash threshold as made.</summary>
    public bool BreaksFlashThreshold => FlashesInASecond.Flashes > Flashing.MostFlashesASecond;

    /// <summary>The track's brightness every <see cref="Flashing.SampleSeconds"/> from 0 to its last key, 0 to 1; empty for a track of no brightness.</summary>
    public IReadOnlyList<float> BrightnessCurve(bool calm = false)
    {
        if (Kind is AnimationProperty.Position or AnimationProperty.Rotation or AnimationProperty.Scale)
        {
            return [];
        }

        float largest = 0f;
        foreach (var v in values)
        {
            largest = MathF.Max(largest, MathF.Abs(v.X));
        }

        int n = (int)MathF.Ceiling(EndTime / Flashing.SampleSeconds) + 1;
        var curve = new float[n];
        for (int i = 0; i < n; i++)
        {
            var v = calm ? EvaluateCalm(i * Flashing.SampleSeconds) : Evaluate(i * Flashing.SampleSeconds);
            curve[i] = Kind switch
            {
                AnimationProperty.Alpha => 1f - Math.Clamp(v.X, 0f, 1f),
                AnimationProperty.Color => (float)Luminance(v),
                AnimationProperty.Active => v.X >= 0.5f ? 1f : 0f,
                _ => largest > 0f ? Math.Clamp(MathF.Abs(v.X) / largest, 0f, 1f) : 0f,
            };
        }

        return curve;
    }

    private static double Luminance(Vector4 c) => (0.2126 * Linear(c.X)) + (0.7152 * Linear(c.Y)) + (0.0722 * Linear(c.Z));

    private static double Linear(float channel)
    {
        float c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    // Flat at the first and last key (eased in and out); between keys the mean of the neighbouring slopes, flat at a
    // turning point and limited so that no segment overshoots its keys (Fritsch and Carlson).
    private static Vector4[] Slopes(float[] times, Vector4[] values)
    {
        var m = new Vector4[values.Length];
        for (int i = 1; i < values.Length - 1; i++)
        {
            var d0 = (values[i] - values[i - 1]) / (times[i] - times[i - 1]);
            var d1 = (values[i + 1] - values[i]) / (times[i + 1] - times[i]);
            m[i] = new Vector4(Slope(d0.X, d1.X), Slope(d0.Y, d1.Y), Slope(d0.Z, d1.Z), Slope(d0.W, d1.W));
        }

        return m;
    }

    private static float Slope(float d0, float d1)
    {
        if (d0 * d1 <= 0f)
        {
            return 0f;
        }

        float mean = (d0 + d1) / 2f;
        float limit = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return Math.Clamp(mean, -limit, limit);
    }
}
