using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Closetlight.Engine;

/// <summary>A box collider; rotate its object for a rotated box.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField] private Vector3 size = Vector3.One;

    /// <summary>The full extents along the object's local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                ShapeChanged();
            }
        }
    }

    internal override float Reach(Vector3 scale) => (size * scale).Length() / 2f;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
}
