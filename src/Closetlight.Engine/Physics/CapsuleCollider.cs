using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Closetlight.Engine;

/// <summary>
/// A capsule collider standing along its object's y axis: <see cref="Height"/> from end to end, round ends of
/// <see cref="Radius"/>. The radius scales with the larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SceneField] private float radius = 0.5f;
    [SceneField] private float height = 2f;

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

    /// <summary>The full height, both round ends included, before the object's scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height != value)
            {
                height = value;
                ShapeChanged();
            }
        }
    }

    internal override float Reach(Vector3 scale) =>
        MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), MathF.Abs(height * scale.Y) / 2f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float h = MathF.Abs(height * scale.Y);
        return new CapsuleShape(r, MathF.Max(0f, h - (2f * r)));
    }
}
