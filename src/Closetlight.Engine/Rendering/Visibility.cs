namespace Closetlight.Engine;

/// <summary>
/// Which renderers the view cameras see. Each frame's late phase takes the views' frusta; a renderer whose object
/// has a visibility receiver is tested then and its notices sent, and any other renderer is tested only when its
/// <see cref="MeshRenderer.IsVisible"/> is read (by the window's draw, after the late phase), against the frusta of
/// that frame. A renderer whose bounds and views are as at its last test keeps what it found then.
/// </summary>
internal sealed class Visibility(Scene scene, List<MeshRenderer> renderers)
{
    private readonly List<MeshRenderer> watched = [];
    private Frustum[] frusta = new Frustum[4];
    private Frustum[] lastFrusta = new Frustum[4];
    private int frustumCount;
    private int lastFrustumCount = -1;
    private int lateFrames;

    // Counts the changes of the views' frusta (the view is still through most of a dialogue).
    private int viewsVersion;

    /// <summary>A renderer joined the scene: it is watched when its object has a receiver.</summary>
    public void Added(MeshRenderer r)
    {
        r.JoinedAt = lateFrames;
        if (HasReceiver(r.Object))
        {
            // A new renderer was seen by no one yet: the first test that finds it in view tells its receivers.
            Watch(r, seen: false);
        }
    }

    /// <summary>A visibility receiver was added to <paramref name="obj"/>: its renderers are watched from now on.</summary>
    public void ReceiverAdded(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is MeshRenderer { Watched: false, Registered: true } r)
            {
                // What its last late phase found, as its notices go on from there; nothing before its first.
                Watch(r, r.JoinedAt < lateFrames && Sees(r));
            }
        }
    }

    /// <summary>Takes the view cameras' frusta, then tests every watched renderer and sends its notices.</summary>
    public void LateFrame(List<Camera> cameras)
    {
        int count = 0;
        var screen = scene.Screen;
        float aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 1f;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.ui || !cam.IsActiveAndEnabled)
            {
                continue;
            }

            if (count == frusta.Length)
            {
                Array.Resize(ref frusta, frusta.Length * 2);
            }

            frusta[count++] = Frustum.Of(cam, aspect);
        }

        frustumCount = count;
        lateFrames++;
        KeepViews();

        // Notices may add renderers; those are tested from the next frame on.
        int watchedCount = watched.Count;
        for (int i = 0; i < watchedCount && i < watched.Count; i++)
        {
            var r = watched[i];
            bool visible = Sees(r);
            if (visible != r.Seen)
            {
                r.Seen = visible;
                Notify(r, visible);
            }
        }
    }

    /// <summary>True when some view camera of the last late phase sees <paramref name="r"/> where it is now.</summary>
    public bool Sees(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled || frustumCount == 0)
        {
            return false;
        }

        var (min, max) = r.WorldBounds;
        var last = r.LastTest;
        if (last.Bounds == r.BoundsVersion && last.Views == viewsVersion)
        {
            return last.Visible;
        }

        bool visible = false;
        for (int f = 0; f < frustumCount && !visible; f++)
        {
            visible = frusta[f].Intersects(min, max);
        }

        r.LastTest = (r.BoundsVersion, viewsVersion, visible);
        return visible;
    }

    /// <summary>Renderers left the scene.</summary>
    public void ObjectsRemoved() => watched.RemoveAll(static r => r.Removed);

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

    // Watched renderers are tested in the order of all renderers, as their notices go out.
    private void Watch(MeshRenderer r, bool seen)
    {
        r.Seen = seen;
        r.Watched = true;
        watched.Clear();
        foreach (var each in renderers)
        {
            if (each.Watched)
            {
                watched.Add(each);
            }
        }
    }

    // A new version of the views when any frustum differs from the last frame's.
    private void KeepViews()
    {
        bool same = frustumCount == lastFrustumCount;
        for (int f = 0; f < frustumCount && same; f++)
        {
            same = frusta[f].SameAs(lastFrusta[f]);
        }

        if (same)
        {
            return;
        }

        viewsVersion++;
        if (lastFrusta.Length < frusta.Length)
        {
            Array.Resize(ref lastFrusta, frusta.Length);
        }

        Array.Copy(frusta, lastFrusta, frustumCount);
        lastFrustumCount = frustumCount;
    }

    private static void Notify(MeshRenderer renderer, bool visible)
    {
        var components = renderer.Object.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not IVisibilityReceiver receiver || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    receiver.OnBecameVisible();
                }
                else
                {
                    receiver.OnBecameInvisible();
                }
            }
            catch (Exception e) when (e is not ComponentException)
            {
                throw new ComponentException(components[i], visible ? nameof(IVisibilityReceiver.OnBecameVisible) : nameof(IVisibilityReceiver.OnBecameInvisible), e);
            }
        }
    }
}
