namespace Closetlight.Engine;

/// <summary>
/// The root of a UI: its children with <see cref="UiRect"/>s are laid out against the reference resolution
/// and drawn with the camera it is bound to (over the 3D view), in order of <see cref="sortOrder"/>.
/// While the cursor is free, pointer input goes to the UI.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Reference width in pixels.</summary>
    public const float ReferenceWidth = 1120f;

    /// <summary>Reference height in pixels.</summary>
    public const float ReferenceHeight = 832f;

    /// <summary>The camera the canvas is drawn with and takes pointer input through.</summary>
    [SceneField] public Camera? camera;

    /// <summary>Draw order among canvases; higher draws on top.</summary>
    [SceneField] public int sortOrder;

    /// <summary>The camera the canvas is drawn with.</summary>
    public Camera? WorldCamera
    {
        get => camera;
        set => camera = value;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);
}
