using System.Numerics;

namespace Closetlight.Engine;

/// <summary>Where a ray met a collider.</summary>
/// <param name="Collider">The nearest collider on the ray.</param>
/// <param name="Point">The hit point in the world.</param>
/// <param name="Normal">The surface normal at the hit point.</param>
/// <param name="Distance">Distance from the ray's origin.</param>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's object.</summary>
    public SceneObject Object => Collider.Object;
}
