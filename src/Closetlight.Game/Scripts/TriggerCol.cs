using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>Fires once when the player's body touches its object: entering its trigger volume or colliding with its solid collider.</summary>
public sealed class TriggerCol : Component, ITriggerReceiver, ICollisionReceiver
{
    [SceneField] private bool destroy;
    [SceneField] private EventList action = new();
    private bool triggered;

    internal bool Triggered => triggered;

    /// <inheritdoc/>
    public void OnTriggerEnter(Collider other)
    {
        if (!triggered && other.Object.Tag == TriggerFiring.PlayerTag)
        {
            Fire();
        }
    }

    /// <inheritdoc/>
    public void OnCollisionBegin(Collision collision)
    {
        if (!triggered && collision.Object.Tag == TriggerFiring.PlayerTag)
        {
            Fire();
        }
    }

    private void Fire()
    {
        triggered = true;
        TriggerFiring.Fire(this, action, destroy);
    }
}
