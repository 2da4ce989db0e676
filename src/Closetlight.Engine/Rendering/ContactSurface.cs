using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// Finds the surface a <see cref="ContactShadow"/> lies on: the highest of the nearest solid collider below the
/// caster's point and the flat tops of the set's upright boxes, planes and cylinders under it (a pillow, a chair's
/// seat, a stump), which often have no collider of their own. Only these count as flat tops, and only standing
/// upright: a sphere's, a tipped box's or a mesh file's bounds say nothing of where its surface is.
/// </summary>
internal static class ContactSurface
{
    // How near to upright a box or plane must stand for its top to count as flat.
    private const float Upright = 0.999f;

    // How far under a collider's top a drawn top may lie and still be taken for the same surface, in metres.
    private const float ColliderSlack = 0.1f;

    /// <summary>
    /// The surface's point straight below <paramref name="point"/> within <paramref name="reach"/> (measured down
    /// from <paramref name="point"/> raised by <paramref name="lift"/>), and its normal; what belongs to
    /// <paramref name="caster"/> or hangs under it is not a surface.
    /// </summary>
    public static bool Below(Scene scene, Transform caster, Vector3 point, float lift, float reach, out Vector3 at, out Vector3 normal)
    {
        var start = point + (Vector3.UnitY * lift);
        bool found = false;
        at = default;
        normal = Vector3.UnitY;
        if (scene.FindSystem<PhysicsWorld>() is { } physics && physics.RayCastAsSimulated(start, -Vector3.UnitY, reach, out var hit))
        {
            at = hit.Point;
            normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
            found = true;
        }

        if (scene.FindSystem<RenderWorld>() is not { } world)
        {
            return found;
        }

        // A collider is a rough box round what is drawn: a drawn top a little under it is the surface the eye sees.
        float lowest = found ? at.Y - ColliderSlack : start.Y - reach;
        float best = float.NegativeInfinity;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is not (PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Cylinder) || !r.IsActiveAndEnabled || r.material is not { IsTransparent: false })
            {
                continue;
            }

            var (min, max) = r.WorldBounds;
            if (max.Y > start.Y || max.Y <= best || max.Y < lowest || point.X < min.X || point.X > max.X || point.Z < min.Z || point.Z > max.Z)
            {
                continue;
            }

            if (r.Transform.Up.Y < Upright || IsUnder(r.Transform, caster))
            {
                continue;
            }

            best = max.Y;
        }

        if (best > float.NegativeInfinity)
        {
            at = new Vector3(point.X, best, point.Z);
            normal = Vector3.UnitY;
            found = true;
        }

        return found;
    }

    private static bool IsUnder(Transform t, Transform caster)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == caster)
            {
                return true;
            }
        }

        return false;
    }
}
