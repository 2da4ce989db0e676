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

    /// <summary>
    /// True for a light the story switches, fades or flickers (by a script, an animation or a cutscene): its light is
    /// worked out every frame and only its shadows are baked, into a channel of their own that follows its colour and
    /// intensity. False (the default) for a light that shines as placed for the whole scene, baked with its shadows
    /// into the set's still surfaces (see <see cref="LightBake"/>).
    /// </summary>
    [SceneField] public bool live;

    /// <summary>The light's number in its scene's creation order (the bake names lights by it); -1 before it is in a scene.</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);
}
