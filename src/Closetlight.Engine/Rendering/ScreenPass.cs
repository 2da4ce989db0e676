namespace Closetlight.Engine;

/// <summary>
/// A full-screen pass of a material drawn over the finished 3D view (after the camera's image effects and
/// the post-processing volume, before the UI): the screen's brightness material is drawn this way.
/// Passes draw in order of <see cref="order"/>.
/// </summary>
public sealed class ScreenPass : Component
{
    /// <summary>The material; its shader reads the frame as its main texture.</summary>
    [SceneField] public Material? material;

    /// <summary>The pass of the material's shader.</summary>
    [SceneField] public int pass;

    /// <summary>Draw order among screen passes; lower draws first.</summary>
    [SceneField] public int order;

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);
}
