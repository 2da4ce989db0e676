using System.Numerics;
using System.Reflection;

namespace Closetlight.Engine;

/// <summary>One animated property of one object inside an <see cref="AnimationClip"/>: keys of time and value.</summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly Vector4[] slopes;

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
