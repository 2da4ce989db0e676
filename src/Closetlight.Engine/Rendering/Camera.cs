using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// A camera. A perspective camera draws the 3D scene from its object's transform, looking along the
/// object's forward (+z) with its up (+y); a UI camera (<see cref="ui"/>) draws the canvases bound to it
/// over the view. Cameras draw in order of <see cref="depth"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    [SceneField] public float fieldOfView = 60f;

    /// <summary>Near clip plane.</summary>
    [SceneField] public float near = 0.05f;

    /// <summary>Far clip plane.</summary>
    [SceneField] public float far = 200f;

    /// <summary>Draw order; higher draws later.</summary>
    [SceneField] public int depth;

    /// <summary>True for a camera that draws only UI canvases.</summary>
    [SceneField] public bool ui;

    /// <summary>The colour the view is cleared to.</summary>
    [SceneField] public Color background = Color.Black;

    /// <summary>Sound is heard from this camera (the view camera).</summary>
    [SceneField] public bool listener = true;

    /// <summary>
    /// World to view space (row vectors, as System.Numerics multiplies): the view looks down −z with x
    /// to the right and y up, as OpenGL expects. The world is left-handed (x right, y up, z forward), so the
    /// mapping mirrors z; the scale of the camera's object is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Placement(Transform));

    /// <summary>A camera object's rotation and position as one matrix, without its scale.</summary>
    internal static Matrix4x4 Placement(Transform t) => Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>The view matrix of a camera placed by <paramref name="placement"/>.</summary>
    internal static Matrix4x4 ViewFrom(Matrix4x4 placement)
    {
        Matrix4x4.Invert(placement, out var inverse);
        return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>View to clip space for an OpenGL-style depth range (−1 to 1), row vectors.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(fieldOfView * Rotation.Deg2Rad * 0.5f);
        float n = MathF.Max(near, 1e-4f);
        float fr = MathF.Max(far, n * 1.001f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fr + n) / (n - fr), -1,
            0, 0, 2 * fr * n / (n - fr), 0);
    }

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (listener && !ui)
        {
            Scene.Listener = Transform;
        }
    }
}
