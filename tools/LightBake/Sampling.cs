using System.Numerics;

namespace Closetlight.Baker;

/// <summary>
/// Fixed sample patterns: a cosine-weighted hemisphere for the ambient occlusion and points on a small sphere for a
/// light's soft edge, each turned by an angle made from the vertex's own number, so the same vertex always samples
/// the same way and neighbours do not band.
/// </summary>
internal static class Sampling
{
    public const int OcclusionRays = 32;
    public const int ShadowRays = 12;

    private static readonly Vector2[] Hammersley = Points(OcclusionRays);
    private static readonly Vector3[] Sphere = SpherePoints(ShadowRays);

    /// <summary>A turn in [0, 1) for the vertex numbered <paramref name="key"/>.</summary>
    public static float Turn(uint key)
    {
        key ^= key >> 16;
        key *= 0x7feb352d;
        key ^= key >> 15;
        key *= 0x846ca68b;
        key ^= key >> 16;
        return (key & 0xFFFFFF) / 16777216f;
    }

    /// <summary>The ambient-occlusion direction <paramref name="i"/> about <paramref name="n"/>, turned by <paramref name="turn"/>.</summary>
    public static Vector3 Hemisphere(int i, Vector3 n, float turn)
    {
        var (t, b) = Basis(n);
        var p = Hammersley[i];
        float phi = (p.X + turn) * MathF.Tau;
        float r = MathF.Sqrt(p.Y);
        float z = MathF.Sqrt(MathF.Max(0f, 1f - p.Y));
        return (t * (r * MathF.Cos(phi))) + (b * (r * MathF.Sin(phi))) + (n * z);
    }

    /// <summary>Point <paramref name="i"/> of the unit sphere, turned about y by <paramref name="turn"/>.</summary>
    public static Vector3 OnSphere(int i, float turn)
    {
        var p = Sphere[i];
        float a = turn * MathF.Tau;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3((p.X * c) - (p.Z * s), p.Y, (p.X * s) + (p.Z * c));
    }

    // An orthonormal basis about a unit normal (Duff et al.).
    private static (Vector3 T, Vector3 B) Basis(Vector3 n)
    {
        float sign = n.Z >= 0f ? 1f : -1f;
        float a = -1f / (sign + n.Z);
        float b = n.X * n.Y * a;
        return (new Vector3(1f + (sign * n.X * n.X * a), sign * b, -sign * n.X), new Vector3(b, sign + (n.Y * n.Y * a), -n.Y));
    }

    private static Vector2[] Points(int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            uint bits = (uint)i;
            bits = (bits << 16) | (bits >> 16);
            bits = ((bits & 0x55555555u) << 1) | ((bits & 0xAAAAAAAAu) >> 1);
            bits = ((bits & 0x33333333u) << 2) | ((bits & 0xCCCCCCCCu) >> 2);
            bits = ((bits & 0x0F0F0F0Fu) << 4) | ((bits & 0xF0F0F0F0u) >> 4);
            bits = ((bits & 0x00FF00FFu) << 8) | ((bits & 0xFF00FF00u) >> 8);
            points[i] = new Vector2((i + 0.5f) / count, bits * 2.3283064365386963e-10f);
        }

        return points;
    }

    private static Vector3[] SpherePoints(int count)
    {
        // A Fibonacci spiral: even cover with no randomness.
        var points = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - ((i + 0.5f) * 2f / count);
            float r = MathF.Sqrt(1f - (y * y));
            float a = golden * i;
            points[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }

        return points;
    }
}
