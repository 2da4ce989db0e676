namespace Closetlight.Engine;

/// <summary>The scene's post-processing volume: its active profile can be read and swapped.</summary>
public sealed class PostProcessVolume : Component
{
    [SceneField] private PostProfile? profile;

    /// <summary>The active profile (the object itself, not a copy), or null for none.</summary>
    public PostProfile? Profile
    {
        get => profile;
        set => profile = value;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => RenderWorld.Of(Scene).Add(this);
}
