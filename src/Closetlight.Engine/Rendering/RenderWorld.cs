namespace Closetlight.Engine;

/// <summary>
/// What a scene gives the renderer: its cameras, mesh renderers, lights, lighting, post-processing
/// volumes, canvases, screen passes and contact shadows, each registered when it is created and dropped when it leaves the
/// scene. In the late phase of every frame it works out the renderers' visibility to the cameras and sends
/// the notices of <see cref="IVisibilityReceiver"/>, on every backend alike.
/// </summary>
/// <remarks>The lists are in creation order; read them with an index (no enumerator is made).</remarks>
public sealed class RenderWorld : ISceneSystem
{
    private readonly Scene scene;
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<SceneLighting> lightings = [];
    private readonly List<PostProcessVolume> volumes = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<ScreenPass> screenPasses = [];
    private readonly List<ContactShadow> contactShadows = [];
    private Frustum[] frusta = new Frustum[4];
    private int createdRenderers;
    private int createdLights;
    private Frustum[] lastFrusta = new Frustum[4];
    private int lastFrustumCount = -1;

    // Counts the changes of the views' frusta: a renderer whose bounds and views are as at its last test is seen
    // as it was then, without testing it again (the view is still through most of a dialogue).
    private int viewsVersion;

    private RenderWorld(Scene scene) => this.scene = scene;

    /// <summary>The render world of <paramref name="scene"/>, made on first use.</summary>
    public static RenderWorld Of(Scene scene) => scene.GetSystem(static s => new RenderWorld(s));

    /// <summary>Every camera (UI cameras too), active or not.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Every mesh renderer, active or not.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Every light, active or not.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Every post-processing volume, active or not.</summary>
    public IReadOnlyList<PostProcessVolume> Volumes => volumes;

    /// <summary>Every canvas, active or not.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every screen pass, active or not.</summary>
    public IReadOnlyList<ScreenPass> ScreenPasses => screenPasses;

    /// <summary>Every contact shadow, active or not.</summary>
    public IReadOnlyList<ContactShadow> ContactShadows => contactShadows;

    /// <summary>The first active lighting component, or null (then the defaults of <see cref="SceneLighting"/> hold).</summary>
    public SceneLighting? Lighting
    {
        get
        {
            for (int i = 0; i < lightings.Count; i++)
            {
                if (lightings[i].IsActiveAndEnabled)
                {
                    return lightings[i];
                }
            }

            return null;
        }
    }

    /// <summary>The first active, enabled post-processing volume with a profile, or null.</summary>
    public PostProcessVolume? ActiveVolume
    {
        get
        {
            for (int i = 0; i < volumes.Count; i++)
            {
                if (volumes[i].IsActiveAndEnabled && volumes[i].Profile is not null)
                {
                    return volumes[i];
                }
            }

            return null;
        }
    }

    internal void Add(Camera c) => cameras.Add(c);

    // Numbers never reused within the scene, so a destroyed renderer or light does not shift the ones after it.
    internal void Add(MeshRenderer r)
    {
        r.SceneIndex = createdRenderers++;
        renderers.Add(r);
    }

    internal void Add(Light l)
    {
        l.SceneIndex = createdLights++;
        lights.Add(l);
    }

    internal void Add(SceneLighting l) => lightings.Add(l);

    internal void Add(PostProcessVolume v) => volumes.Add(v);

    internal void Add(Canvas c) => canvases.Add(c);

    internal void Add(ScreenPass p) => screenPasses.Add(p);

    internal void Add(ContactShadow s) => contactShadows.Add(s);

    /// <inheritdoc/>
    public void PhysicsStep(float dt)
    {
    }

    /// <summary>Tests every renderer against every view camera's frustum and sends the visibility notices.</summary>
    public void LateFrame()
    {
        int frustumCount = 0;
        var screen = scene.Screen;
        float aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 1f;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.ui || !cam.IsActiveAndEnabled)
            {
                continue;
            }

            if (frustumCount == frusta.Length)
            {
                Array.Resize(ref frusta, frusta.Length * 2);
            }

            frusta[frustumCount++] = Frustum.Of(cam, aspect);
        }

        KeepViews(frustumCount);

        // Notices may add renderers; those are tested from the next frame on.
        int count = renderers.Count;
        for (int i = 0; i < count; i++)
        {
            var r = renderers[i];
            bool visible = false;
            if (r.IsActiveAndEnabled && frustumCount > 0)
            {
                var (min, max) = r.WorldBounds;
                var last = r.LastTest;
                if (last.Bounds == r.BoundsVersion && last.Views == viewsVersion)
                {
                    visible = last.Visible;
                }
                else
                {
                    for (int f = 0; f < frustumCount && !visible; f++)
                    {
                        visible = frusta[f].Intersects(min, max);
                    }

                    r.LastTest = (r.BoundsVersion, viewsVersion, visible);
                }
            }

            if (visible != r.IsVisible)
            {
                r.IsVisible = visible;
                Notify(r, visible);
            }
        }
    }

    // A new version of the views when any frustum differs from the last frame's.
    private void KeepViews(int frustumCount)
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

    /// <inheritdoc/>
    public void ObjectsRemoved()
    {
        cameras.RemoveAll(static c => c.Removed);
        renderers.RemoveAll(static c => c.Removed);
        lights.RemoveAll(static c => c.Removed);
        lightings.RemoveAll(static c => c.Removed);
        volumes.RemoveAll(static c => c.Removed);
        canvases.RemoveAll(static c => c.Removed);
        screenPasses.RemoveAll(static c => c.Removed);
        contactShadows.RemoveAll(static c => c.Removed);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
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
