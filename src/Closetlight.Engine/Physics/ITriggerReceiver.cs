namespace Closetlight.Engine;

/// <summary>
/// Receives trigger-volume notices. Every enabled component on a collider's object that implements it is told,
/// from the physics step on the main thread, when another collider entered that object's trigger volume, is still
/// inside it (once per physics step for each such collider, from the step after it entered) and left it. The other
/// side of the pair is told too, with the trigger volume as the collider. Only pairs in which at least one collider
/// belongs to a <see cref="Rigidbody"/> are tracked. Switched-off components get no notices.
/// </summary>
public interface ITriggerReceiver
{
    /// <summary><paramref name="other"/> began to overlap this object's trigger volume (or this collider entered the trigger <paramref name="other"/>).</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary><paramref name="other"/> is still inside; once per physics step.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary><paramref name="other"/> no longer overlaps (it moved out, or it was switched off or destroyed).</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
