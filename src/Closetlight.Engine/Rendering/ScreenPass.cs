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

    /// <summary>
    /// A float of the material at which the pass changes nothing (the brightness added, when it is 0): while
    /// it is 0 the pass is not drawn at all. Empty: always drawn.
    /// </summary>
    [SceneField] public string neutralWhenZero = "";

    /// <summary>True when the pass would leave the picture as it is and is skipped.</summary>
    public bool IsNeutral => neutralWhenZero.Length > 0 && material is { } m && m.GetFloat(neutralWhenZero) == 0f;

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);
}
