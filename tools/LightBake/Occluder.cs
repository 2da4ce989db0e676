using System.Numerics;

namespace Closetlight.Baker;

/// <summary>The shape a still renderer blocks light with: its mesh's box (a sphere as an ellipsoid) through its transform.</summary>
internal readonly record struct Occluder(Matrix4x4 WorldToLocal, Vector3 Lo, Vector3 Hi, bool Round, Vector3 WorldMin, Vector3 WorldMax)
{
    /// <summary>
    /// The ray's parameter where it first is inside the shape (0 when it starts inside), or NaN when it misses it
    /// before <paramref name="maxT"/>. The ray need not be of unit length: the parameter is the same in both spaces.
    /// </summary>
    public float Hit(Vector3 origin, Vector3 direction, float maxT)
    {
        var o = Vector3.Transform(origin, WorldToLocal);
        var d = Vector3.TransformNormal(direction, WorldToLocal);
        return Round ? HitSphere(o, d, maxT) : HitBox(o, d, maxT);
    }

    /// <summary>True when <paramref name="point"/> lies inside the shape grown by <paramref name="margin"/> (in its own units).</summary>
    public bool Contains(Vector3 point, float margin)
    {
        var p = Vector3.Transform(point, WorldToLocal);
        return p.X >= Lo.X - margin && p.Y >= Lo.Y - margin && p.Z >= Lo.Z - margin && p.X <= Hi.X + margin && p.Y <= Hi.Y + margin && p.Z <= Hi.Z + margin;
    }

    private float HitBox(Vector3 o, Vector3 d, float maxT)
    {
        float enter = 0f, exit = maxT;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = Lo[axis], hi = Hi[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi)
                {
                    return float.NaN;
                }

                continue;
            }

            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return float.NaN;
            }
        }

        return enter;
    }

    private static float HitSphere(Vector3 o, Vector3 d, float maxT)
    {
        // |o + t d| = 0.5
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d), c = Vector3.Dot(o, o) - 0.25f;
        if (c <= 0f)
        {
            return 0f;
        }

        float disc = (b * b) - (a * c);
        if (disc < 0f || b > 0f)
        {
            return float.NaN;
        }

        float t = (-b - MathF.Sqrt(disc)) / a;
        return t <= maxT ? t : float.NaN;
    }
}
