using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>The gallery's script: puts the player at the arrangement point when the scene starts.</summary>
public sealed class Gallery : Component
{
    [SceneField] private PlayerManager playerManager = null!;

    /// <inheritdoc/>
    protected override void OnStart() => playerManager.ArrangePlayer();
}
