using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Baker;

/// <summary>The lit shader's light, without its highlight, worked out at a point: the same falloff, cone and angle.</summary>
internal static class LightModel
{
    /// <summary>The size of a bulb: the sphere its soft shadows are sampled over.</summary>
    public const float BulbRadius = 0.08f;

    /// <summary>How far behind a point a directional light's shadow rays start.</summary>
    public const float SunDistance = 200f;

    /// <summary>
    /// The share of <paramref name="light"/>'s colour that falls on a surface at <paramref name="p"/> facing
    /// <paramref name="n"/>, before shadows: falloff, cone and the angle of incidence.
    /// </summary>
    public static float Reach(Light light, Vector3 p, Vector3 n)
    {
        var t = light.Transform;
        var forward = t.Forward;
        if (light.kind == LightKind.Directional)
        {
            return MathF.Max(Vector3.Dot(n, -forward), 0f);
        }

        var d = t.Position - p;
        float dist = d.Length();
        var l = d / MathF.Max(dist, 1e-4f);
        float x = dist / MathF.Max(light.range, 1e-3f);
        float window = Math.Clamp(1f - (x * x * x * x), 0f, 1f);
        float att = window * window / (1f + (dist * dist));
        if (light.kind == LightKind.Spot)
        {
            float half = Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * Rotation.Deg2Rad;
            att *= SmoothStep(MathF.Cos(half), MathF.Cos(half * 0.75f), Vector3.Dot(-l, forward));
        }

        return att * MathF.Max(Vector3.Dot(n, l), 0f);
    }

    /// <summary>The light's colour times its intensity.</summary>
    public static Vector3 Colour(Light light) => new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float k = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return k * k * (3f - (2f * k));
    }
}
