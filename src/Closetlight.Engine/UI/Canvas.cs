using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The root of a UI: its children with <see cref="UiRect"/>s are laid out against the reference resolution
/// and drawn with the camera it is bound to (over the 3D view), in order of <see cref="sortOrder"/>.
/// While the cursor is free, pointer input goes to the UI.
/// </summary>
/// <remarks>
/// Fitting other window sizes: the canvas is scaled by <see cref="ScaleFor"/> (the reference rectangle fits the
/// window whole) and its root rectangle grows in the other direction (<see cref="RootSizeFor"/>), so what is
/// anchored to an edge stays at that edge. One reference pixel is <see cref="Scale"/> window pixels.
/// </remarks>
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

    /// <summary>Window pixels per reference pixel in a window of the current screen's size.</summary>
    public float Scale => ScaleFor(Scene.Screen.Width, Scene.Screen.Height);

    /// <summary>The root rectangle's size in reference pixels in a window of the current screen's size.</summary>
    public Vector2 RootSize => RootSizeFor(Scene.Screen.Width, Scene.Screen.Height);

    /// <summary>Window pixels per reference pixel in a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static float ScaleFor(int width, int height) =>
        width <= 0 || height <= 0 ? 1f : MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>The root rectangle's size in reference pixels in a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Vector2 RootSizeFor(int width, int height)
    {
        float scale = ScaleFor(width, height);
        return width <= 0 || height <= 0 ? new Vector2(ReferenceWidth, ReferenceHeight) : new Vector2(width / scale, height / scale);
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => UiInput.Of(Scene).Update();

    /// <summary>A point in window pixels as reference pixels of this canvas.</summary>
    public Vector2 ToReference(Vector2 windowPixels) => windowPixels / Scale;
}
