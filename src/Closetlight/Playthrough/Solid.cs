using System.Numerics;

namespace Closetlight.Playthrough;

/// <summary>
/// What of a collider a point of the walk grid may not come into: a box in the collider's own space grown by the
/// body's room, or an upright cylinder (a sphere or a capsule, seen from above) around its centre.
/// </summary>
internal readonly struct Solid
{
    private readonly bool box;
    private readonly Matrix4x4 toLocal;
    private readonly Vector3 local;
    private readonly Vector3 half;
    private readonly Vector3 centre;
    private readonly float halfHeight;
    private readonly float radius;

    private Solid(bool box, Matrix4x4 toLocal, Vector3 local, Vector3 half, Vector3 centre, float halfHeight, float radius)
    {
        this.box = box;
        this.toLocal = toLocal;
        this.local = local;
        this.half = half;
        this.centre = centre;
        this.halfHeight = halfHeight;
        this.radius = radius;
    }

    /// <summary>The box of half size <paramref name="half"/> about <paramref name="local"/> in the space <paramref name="toLocal"/> takes a world point to.</summary>
    public static Solid Box(Matrix4x4 toLocal, Vector3 local, Vector3 half) => new(true, toLocal, local, half, default, 0, 0);

    /// <summary>The upright cylinder about <paramref name="centre"/>, <paramref name="halfHeight"/> up and down, of <paramref name="radius"/>.</summary>
    public static Solid Upright(Vector3 centre, float halfHeight, float radius) => new(false, default, default, default, centre, halfHeight, radius);

    /// <summary>True when <paramref name="p"/> (a world point) lies in it.</summary>
    public bool Holds(Vector3 p)
    {
        if (box)
        {
            var q = Vector3.Transform(p, toLocal) - local;
            return MathF.Abs(q.X) <= half.X && MathF.Abs(q.Y) <= half.Y && MathF.Abs(q.Z) <= half.Z;
        }

        return MathF.Abs(p.Y - centre.Y) <= halfHeight && new Vector2(p.X - centre.X, p.Z - centre.Z).Length() <= radius;
    }
}
