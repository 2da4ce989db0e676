namespace Closetlight.Engine;

/// <summary>
/// A camera. A perspective camera draws the 3D scene from its object's transform; a UI camera
/// (<see cref="ui"/>) draws the canvases bound to it over the view. Cameras draw in order of <see cref="depth"/>.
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

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (listener && !ui)
        {
            Scene.Listener = Transform;
        }
    }
}
