using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with world views.
/// The world matrix is cached and rebuilt only when this transform or one above it changed since it was
/// last built (see <see cref="WorldStamp"/>), so a still object costs nothing to draw or test for visibility.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private long stamp;
    private Matrix4x4 world;
    private long worldBuiltAt = -1;
    private Matrix4x4 local;
    private long localBuiltAt = -1;

    /// <summary>The world-space move its object is drawn with in frame <see cref="DrawCorrectedAt"/> (see <see cref="DrawPoses"/>).</summary>
    internal Matrix4x4 DrawCorrection { get; set; }

    /// <summary>The draw-pose frame in which <see cref="DrawCorrection"/> holds; in any other it is drawn where it is.</summary>
    internal long DrawCorrectedAt { get; set; }

    internal Transform(SceneObject owner)
    {
        Object = owner;
        stamp = owner.Scene.NextTransformStamp();
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent's transform, or null at the scene's root.</summary>
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>Local rotation as angles (pitch, yaw, roll) in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(localRotation);
        set => LocalRotation = Engine.Rotation.FromEuler(value);
    }

    /// <summary>The local-to-world matrix (cached while nothing on the parent chain changes).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Every change takes a newer number from the scene's clock, so the chain's highest stamp moves
            // exactly when some transform on it (or the chain itself) changed.
            long current = WorldStamp;
            if (current != worldBuiltAt)
            {
                // A child moved only by its parent keeps its own matrix.
                if (stamp != localBuiltAt)
                {
                    local = Matrix4x4.CreateScale(localScale)
                        * Matrix4x4.CreateFromQuaternion(localRotation)
                        * Matrix4x4.CreateTranslation(localPosition);
                    localBuiltAt = stamp;
                }

                var parent = Parent;
                world = parent is null ? local : local * parent.LocalToWorld;
                worldBuiltAt = current;
                Object.Scene.WorldMatrixBuilds++;
            }

            return world;
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            return parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        }
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            var parent = Parent;
            return parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    /// <summary>World rotation as angles (pitch, yaw, roll) in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.FromEuler(value);
    }

    /// <summary>Scale in the world, ignoring shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent is null ? localScale : localScale * parent.LossyScale;
        }
    }

    /// <summary>The object's forward direction (its +z) in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (its +x) in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (its +y) in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// A number that grows whenever this transform or any transform above it changes (or the object
    /// changes parent): a cache of a world pose stays valid while the stamp it was taken at is current.
    /// </summary>
    internal long WorldStamp
    {
        get
        {
            long s = stamp;
            for (var p = Object.Parent; p is not null; p = p.Parent)
            {
                s = Math.Max(s, p.Transform.stamp);
            }

            return s;
        }
    }

    /// <summary>Marks the transform as changed (a new parent, a new local value).</summary>
    internal void Touch() => stamp = Object.Scene.NextTransformStamp();

    /// <summary>
    /// Re-parents this object; with <paramref name="keepWorld"/> its world position,
    /// rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true) =>
        Object.SetParent(parent?.Object, keepWorld);
}
