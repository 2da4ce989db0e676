/*
 * Caches the scene's watched mesh renderers and its cameras, and turns frustum tests into calls on
 * the receivers. LateFrame rebuilds both lists when they may be stale, builds one frustum per
 * usable camera, then tests each watched renderer and calls Tell only where the answer differs
 * from the stored one. IsVisible reads that stored answer without testing, so between checks it is
 * as old as the last LateFrame.
 */
namespace Closetlight.Engine;

/// <summary>
/// Works out, once a frame after the late steps, which renderers with an <see cref="IVisibilityReceiver"/> on their
/// object are in the view of an active, non-UI camera, and tells the receivers of each change. Every scene has one.
/// </summary>
public sealed class VisibilitySystem : ISceneSystem
{
    private readonly Scene scene;
    private readonly List<Watched> watched = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Frustum> frusta = [];
    private int scannedCount = -1;
    private bool dirty = true;

    private VisibilitySystem(Scene scene) => this.scene = scene;

    /// <summary>The visibility system of <paramref name="scene"/>, made on first use.</summary>
    public static VisibilitySystem Of(Scene scene) => scene.GetSystem(static s => new VisibilitySystem(s));

    /// <summary>Whether <paramref name="renderer"/> was visible to a camera at the last check (false when it is not watched).</summary>
    public bool IsVisible(MeshRenderer renderer)
    {
        foreach (var w in watched)
        {
            if (w.Renderer == renderer)
            {
                return w.Visible;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    public void LateFrame()
    {
        // The count reveals added components, and the flag covers removals: one removed and one
        // added leaves 10 at 10, yet still rescans.
        if (dirty || scene.Components.Count != scannedCount)
        {
            Rescan();
        }

        if (watched.Count == 0)
        {
            return;
        }

        frusta.Clear();
        // The cast avoids integer division: 1920 by 1080 gives about 1.78, not 1. A zero height
        // falls back to 1.
        float aspect = scene.Screen.Height > 0 ? scene.Screen.Width / (float)scene.Screen.Height : 1f;
        foreach (var cam in cameras)
        {
            // Filtered each frame rather than in Rescan, so switching a camera on or off needs no
            // new scan.
            if (cam.IsActiveAndEnabled && !cam.ui)
            {
                var t = cam.Transform;
                frusta.Add(new Frustum(t.Position, t.Rotation, cam.fieldOfView, aspect, cam.near, cam.far));
            }
        }

        for (int i = 0; i < watched.Count; i++)
        {
            var w = watched[i];
            bool visible = w.Renderer.IsActiveAndEnabled && InView(w.Renderer);
            if (visible == w.Visible)
            {
                continue;
            }

            // Stored before the call, so a receiver asking IsVisible sees the new state, and a
            // callback that throws does not get the same change again.
            watched[i] = w with { Visible = visible };
            Tell(w.Renderer.Object, visible);
        }
    }

    /// <inheritdoc/>
    public void PhysicsStep(float dt)
    {
    }

    /// <inheritdoc/>
    public void ObjectsRemoved() => dirty = true;

    /// <inheritdoc/>
    public void Dispose()
    {
    }

    private bool InView(MeshRenderer renderer)
    {
        // Without a usable camera nothing is in view, so renderers that were visible turn
        // invisible.
        if (frusta.Count == 0)
        {
            return false;
        }

        var (min, max) = renderer.WorldBounds;
        foreach (var f in frusta)
        {
            if (f.Intersects(min, max))
            {
                return true;
            }
        }

        return false;
    }

    private void Rescan()
    {
        // Carries the old answers over, so a rescan alone does not repeat OnBecameVisible for a
        // renderer still in view.
        var before = new Dictionary<MeshRenderer, bool>();
        foreach (var w in watched)
        {
            before[w.Renderer] = w.Visible;
        }

        watched.Clear();
        cameras.Clear();
        foreach (var c in scene.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Camera cam)
            {
                cameras.Add(cam);
            }
            else if (c is MeshRenderer r && HasReceiver(r.Object))
            {
                // A newly watched renderer starts as not visible: in view it gets a call at this
                // check, out of view it gets none.
                watched.Add(new Watched(r, before.GetValueOrDefault(r)));
            }
        }

        // Counts destroyed components too, matching the raw count LateFrame compares.
        scannedCount = scene.Components.Count;
        dirty = false;
    }

    private static bool HasReceiver(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is IVisibilityReceiver)
            {
                return true;
            }
        }

        return false;
    }

    private static void Tell(SceneObject obj, bool visible)
    {
        var list = obj.Components;
        // Indexed with Count read anew each turn, so no enumerator can be invalidated by a
        // callback that changes the component list.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not IVisibilityReceiver r || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    r.OnBecameVisible();
                }
                else
                {
                    r.OnBecameInvisible();
                }
            }
            catch (Exception e) when (e is not ComponentException)
            {
                // Names the receiver and callback that failed; a ComponentException passes through
                // unwrapped, keeping the component it already names.
                throw new ComponentException(c, visible ? nameof(IVisibilityReceiver.OnBecameVisible) : nameof(IVisibilityReceiver.OnBecameInvisible), e);
            }
        }
    }

    private readonly record struct Watched(MeshRenderer Renderer, bool Visible);
}
