namespace Closetlight.Engine;

/// <summary>
/// A post-processing profile: colour grading, vignette and grain. Profiles are assets
/// ("Profiles/…"); a volume uses the profile object itself, not a copy.
/// </summary>
public sealed class PostProfile
{
    /// <summary>Exposure in stops (0 leaves the picture as it is).</summary>
    [SceneField] public float exposure;

    /// <summary>Contrast: 1 leaves it as it is.</summary>
    [SceneField] public float contrast = 1f;

    /// <summary>Saturation: 1 leaves it as it is, 0 is grey.</summary>
    [SceneField] public float saturation = 1f;

    /// <summary>A colour the picture is multiplied by (white leaves it as it is).</summary>
    [SceneField] public Color tint = Color.White;

    /// <summary>Vignette strength from 0 (none) to 1.</summary>
    [SceneField] public float vignette;

    /// <summary>Film grain strength from 0 (none) to 1.</summary>
    [SceneField] public float grain;

    /// <summary>The resource path, for messages.</summary>
    public string Name { get; init; } = "";
}
