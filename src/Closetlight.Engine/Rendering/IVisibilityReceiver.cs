namespace Closetlight.Engine;

/// <summary>
/// Receives renderer visibility notices: every enabled component on an object with a <see cref="MeshRenderer"/>
/// that implements it is told when the renderer became visible to a camera and when it became invisible to all
/// cameras. "Visible" means inside the view of an active, non-UI camera, judged on the renderer's world bounds;
/// walls in between do not count. An inactive or switched-off renderer is invisible. Switched-off receivers get no
/// notices; the notices come after the late steps of each frame, before drawing.
/// </summary>
public interface IVisibilityReceiver
{
    /// <summary>The renderer came into the view of a camera.</summary>
    void OnBecameVisible()
    {
    }

    /// <summary>The renderer left the view of every camera.</summary>
    void OnBecameInvisible()
    {
    }
}
