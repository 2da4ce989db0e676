using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Closetlight.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) for up to
    /// <paramref name="maxDistance"/> world units and returns the nearest solid collider it meets. Trigger volumes are
    /// not seen, and a collider the ray starts inside is not hit. Objects placed since the last physics step are
    /// seen where they are now.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        Flush();
        Sync();
        return Cast(origin, direction / length, maxDistance, out hit);
    }

    /// <summary>
    /// Casts a ray as <see cref="RayCast"/> does, but changes nothing of the simulation: colliders are seen where it
    /// has them now (as its last step or the game's own last ray cast took them in), and objects placed since are not
    /// taken in. For observers outside the game (the scripted player, tools), whose looking must leave a run as it
    /// would have gone without them: taking a placement in earlier than the game would can move where the next step
    /// starts from.
    /// </summary>
    public bool RayCastAsSimulated(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        return Cast(origin, direction / length, maxDistance, out hit);
    }

    private bool Cast(Vector3 origin, Vector3 dir, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            || proxy is not RigidBodyShape shape
            || !byShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RayHit(collider, origin + (dir * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;
}
