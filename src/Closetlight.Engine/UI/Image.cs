namespace Closetlight.Engine;

/// <summary>A rectangle of colour or texture in a UI; shown or hidden with its object.</summary>
public sealed class Image : Component
{
    /// <summary>The colour (multiplies the texture, if any).</summary>
    [SceneField] public Color color = Color.White;

    /// <summary>The texture, or null for plain colour.</summary>
    [SceneField] public Texture? texture;

    /// <summary>Whether the image catches pointer input (blocks what is under it).</summary>
    [SceneField] public bool raycastTarget = true;

    /// <summary>The colour.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }
}
