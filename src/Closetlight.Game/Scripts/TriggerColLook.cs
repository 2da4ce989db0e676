using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Fires once when the player's body is inside its trigger volume while its object is on screen (its renderer is in
/// a camera's view; walls in between do not matter).
/// </summary>
public sealed class TriggerColLook : Component, ITriggerReceiver, IVisibilityReceiver
{
    [SceneField] private bool destroy;
    [SceneField] private EventList action = new();
    private bool triggered;
    private bool triggering;
    private bool looking;

    internal bool Triggered => triggered;

    internal bool Triggering => triggering;

    internal bool Looking => looking;

    /// <inheritdoc/>
    public void OnTriggerEnter(Collider other) => triggering = true;

    /// <inheritdoc/>
    public void OnTriggerExit(Collider other) => triggering = false;

    /// <inheritdoc/>
    public void OnTriggerStay(Collider other)
    {
        if (!triggered && other.Object.Tag == TriggerFiring.PlayerTag && triggering && looking)
        {
            triggered = true;
            TriggerFiring.Fire(this, action, destroy);
        }
    }

    /// <inheritdoc/>
    public void OnBecameVisible() => looking = true;

    /// <inheritdoc/>
    public void OnBecameInvisible() => looking = false;
}
