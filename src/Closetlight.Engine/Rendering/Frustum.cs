using System.Numerics;

namespace Closetlight.Engine;

/// <summary>A camera's view volume as six inward-facing planes, for a conservative test of boxes against it.</summary>
internal readonly struct Frustum
{
    private readonly Plane near;
    private readonly Plane far;
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;

    /// <summary>The frustum of a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (looking along its +z).</summary>
    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float nearDistance, float farDistance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(verticalFovDegrees * Rotation.Deg2Rad / 2f);
        float tanH = tanV * aspect;
        near = Through(forward, position + (forward * nearDistance));
        far = Through(-forward, position + (forward * farDistance));
        // A point at depth z is inside while |x| <= z tanH and |y| <= z tanV.
        left = Through(Vector3.Normalize((forward * tanH) + rightAxis), position);
        right = Through(Vector3.Normalize((forward * tanH) - rightAxis), position);
        bottom = Through(Vector3.Normalize((forward * tanV) + up), position);
        top = Through(Vector3.Normalize((forward * tanV) - up), position);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(near, min, max) && Inside(far, min, max) && Inside(left, min, max)
        && Inside(right, min, max) && Inside(bottom, min, max) && Inside(top, min, max);

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    private static bool Inside(Plane p, Vector3 min, Vector3 max)
    {
        // The corner farthest along the plane's normal.
        var corner = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(p.Normal, corner) + p.D >= 0f;
    }
}
