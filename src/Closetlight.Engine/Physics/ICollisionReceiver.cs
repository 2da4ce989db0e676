namespace Closetlight.Engine;

/// <summary>
/// Receives collision-began notices: every enabled component on either object of a new solid contact is told,
/// from the physics step on the main thread, with the other side. Switched-off components get no notices.
/// </summary>
public interface ICollisionReceiver
{
    /// <summary>A solid contact with <paramref name="collision"/>'s collider began.</summary>
    void OnCollisionBegin(Collision collision);
}
