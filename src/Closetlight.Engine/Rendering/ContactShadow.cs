using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// A soft shadow on the surface under a thing that moves (a figure, a held item, a door's panel), so it stands on
/// the floor instead of floating over it. The surface is the nearest below the caster's point: a solid collider,
/// or the flat top of an upright box or plane of the set, not the caster's own. The shadow is darkest when the
/// point touches it, grows and fades as the point rises, and is gone at <see cref="fadeHeight"/>. Its footprint
/// turns with the caster and takes its scale.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>How far above the caster's point the ray down starts, so a point on the floor still finds it.</summary>
    public const float ProbeLift = 0.05f;

    /// <summary>How much larger the footprint is at <see cref="fadeHeight"/> than at contact.</summary>
    public const float Spread = 0.6f;

    /// <summary>The footprint's width (along the caster's x) and length (along its z) at contact, in the caster's units.</summary>
    [SceneField] public Vector2 size = new(0.5f, 0.5f);

    /// <summary>The caster's point in its own space: the footprint's centre is under it.</summary>
    [SceneField] public Vector3 offset;

    /// <summary>The height of the point above the surface at which the shadow has faded out, in world units.</summary>
    [SceneField] public float fadeHeight = 1f;

    /// <summary>How dark the shadow's centre is at contact: 0 none, 1 black.</summary>
    [SceneField] public float strength = 0.65f;

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);

    /// <summary>
    /// Where the shadow lies in this frame, with the caster drawn where <see cref="DrawPoses"/> draws it; false when
    /// it shows nothing (switched off, no surface within <see cref="fadeHeight"/> below, or faded out).
    /// </summary>
    public bool TryFootprint(out ContactFootprint footprint) => TryFootprint(DrawPoses.Of(Scene).WorldMatrix(Transform), out footprint);

    /// <summary>
    /// Where the shadow lies for the caster at <paramref name="world"/> (its local-to-world matrix). The colliders are
    /// those of the simulation as it stands, without placements since its last step, so drawing a shadow never
    /// changes how a run goes.
    /// </summary>
    public bool TryFootprint(in Matrix4x4 world, out ContactFootprint footprint)
    {
        footprint = default;
        if (!IsActiveAndEnabled || !(fadeHeight > 0f) || !(strength > 0f))
        {
            return false;
        }

        var point = Vector3.Transform(offset, world);
        if (!ContactSurface.Below(Scene, Transform, point, ProbeLift, ProbeLift + fadeHeight, out var surface, out var normal))
        {
            return false;
        }

        float height = Math.Max(0f, point.Y - surface.Y);
        float rise = Math.Clamp(height / fadeHeight, 0f, 1f);
        float fade = 1f - rise;
        float opacity = Math.Min(strength, 1f) * fade * fade;
        if (opacity <= 1f / 255f)
        {
            return false;
        }

        // The caster's own axes laid onto the surface: its turn shows, its tilt does not.
        var axisX = new Vector3(world.M11, world.M12, world.M13);
        var axisZ = new Vector3(world.M31, world.M32, world.M33);
        float scaleX = axisX.Length();
        float scaleZ = axisZ.Length();
        var right = OnPlane(axisX, normal);
        if (right.LengthSquared() < 1e-8f)
        {
            right = OnPlane(Vector3.Cross(normal, axisZ), normal);
        }

        if (right.LengthSquared() < 1e-8f)
        {
            right = OnPlane(Vector3.UnitX, normal);
        }

        right = Vector3.Normalize(right);
        var forward = Vector3.Cross(right, normal);
        float grow = 1f + (Spread * rise);
        footprint = new ContactFootprint(
            surface,
            normal,
            right * (0.5f * size.X * scaleX * grow),
            forward * (0.5f * size.Y * scaleZ * grow),
            opacity);
        return true;
    }

    private static Vector3 OnPlane(Vector3 v, Vector3 normal) => v - (normal * Vector3.Dot(v, normal));
}
