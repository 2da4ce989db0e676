namespace Closetlight.Engine;

/// <summary>
/// Renderer visibility notices, for components on the object of a <see cref="MeshRenderer"/>.
/// </summary>
/// <remarks>
/// Every frame, after the late steps and before drawing, each renderer's world bounds are tested
/// against the view frustum of every active, enabled camera that is not a UI camera. A renderer that no
/// camera saw in the last test and at least one sees now is "visible": <see cref="OnBecameVisible"/>
/// goes to the components of its object. One that some camera saw and none sees now (or that was switched
/// off, or its object hidden) is "invisible to all cameras": <see cref="OnBecameInvisible"/>. Notices go
/// only to components that are active and enabled at that moment, in component order; a switched-off
/// component misses them. Both have empty defaults: a receiver implements what it needs. An object with two renderers gets each renderer's notices. The headless
/// backend computes the same notices from the same frusta (its screen gives the aspect ratio).
/// </remarks>
public interface IVisibilityReceiver
{
    /// <summary>A renderer on this object became visible to a camera.</summary>
    void OnBecameVisible()
    {
    }

    /// <summary>A renderer on this object became invisible to all cameras.</summary>
    void OnBecameInvisible()
    {
    }
}
