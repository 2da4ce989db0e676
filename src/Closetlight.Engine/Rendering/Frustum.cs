using System.Numerics;

namespace Closetlight.Engine;

/// <summary>A view frustum as six inward-facing planes, taken from a view-projection matrix.</summary>
public struct Frustum
{
    private Plane left;
    private Plane right;
    private Plane bottom;
    private Plane top;
    private Plane nearPlane;
    private Plane farPlane;

    /// <summary>The frustum of <paramref name="viewProjection"/> (row vectors, OpenGL depth range).</summary>
    public static Frustum FromViewProjection(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            nearPlane = Make(c4 + c3),
            farPlane = Make(c4 - c3),
        };
    }

    /// <summary>The frustum a camera sees with a screen of aspect ratio <paramref name="aspect"/>.</summary>
    public static Frustum Of(Camera camera, float aspect) => FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix(aspect));

    /// <summary>True when the box from <paramref name="min"/> to <paramref name="max"/> is at least partly inside.</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(left, min, max) && Inside(right, min, max) && Inside(bottom, min, max)
        && Inside(top, min, max) && Inside(nearPlane, min, max) && Inside(farPlane, min, max);

    /// <summary>True when both have the same six planes, so every box is inside one exactly when it is inside the other.</summary>
    internal readonly bool SameAs(in Frustum other) =>
        left == other.left && right == other.right && bottom == other.bottom
        && top == other.top && nearPlane == other.nearPlane && farPlane == other.farPlane;

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    private static bool Inside(Plane p, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal decides.
        var corner = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(p.Normal, corner) + p.D >= 0;
    }
}
