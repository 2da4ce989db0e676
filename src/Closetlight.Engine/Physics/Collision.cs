namespace Closetlight.Engine;

/// <summary>The other side of a solid contact that began.</summary>
/// <param name="Collider">The other collider.</param>
public readonly record struct Collision(Collider Collider)
{
    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;
}
