namespace Closetlight.Engine;

/// <summary>The scene's ambient light and distance fog; one per scene.</summary>
public sealed class SceneLighting : Component
{
    /// <summary>Light that reaches everything.</summary>
    [SceneField] public Color ambient = new(0.08f, 0.08f, 0.12f);

    /// <summary>The colour things fade to with distance.</summary>
    [SceneField] public Color fogColor = new(0.02f, 0.02f, 0.04f);

    /// <summary>Exponential fog density per unit (0 for none).</summary>
    [SceneField] public float fogDensity = 0.04f;

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);
}
