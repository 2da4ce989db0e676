using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>Fires when its object comes on screen, then switches itself off (a switched-off component hears no more).</summary>
public sealed class TriggerOnLook : Component, IVisibilityReceiver
{
    [SceneField] private EventList action = new();

    /// <inheritdoc/>
    public void OnBecameVisible()
    {
        action?.Invoke();
        Enabled = false;
    }
}
