using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Closetlight.Engine;

/// <summary>A sphere collider; it scales with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField] private float radius = 0.5f;

    /// <summary>The radius before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                ShapeChanged();
            }
        }
    }

    internal override float Reach(Vector3 scale) => MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
