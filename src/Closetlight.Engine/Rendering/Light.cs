namespace Closetlight.Engine;

/// <summary>Kinds of <see cref="Light"/>.</summary>
public enum LightKind
{
    /// <summary>Shines in every direction from a point.</summary>
    Point,

    /// <summary>Shines in a cone along the object's forward direction.</summary>
    Spot,

    /// <summary>Shines along the object's forward direction from far away (moonlight).</summary>
    Directional,
}

/// <summary>A light placed in the scene.</summary>
public sealed class Light : Component
{
    /// <summary>The kind of light.</summary>
    [SceneField] public LightKind kind = LightKind.Point;

    /// <summary>The light's colour.</summary>
    [SceneField] public Color color = Color.White;

    /// <summary>Brightness multiplier.</summary>
    [SceneField] public float intensity = 1f;

    /// <summary>Reach in world units (point and spot).</summary>
    [SceneField] public float range = 10f;

    /// <summary>Full cone angle in degrees (spot).</summary>
    [SceneField] public float spotAngle = 45f;

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);
}
