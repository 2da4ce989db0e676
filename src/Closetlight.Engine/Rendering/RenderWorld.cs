namespace Closetlight.Engine;

/// <summary>
/// What a scene gives the renderer: its cameras, mesh renderers, lights, lighting, post-processing
/// volumes, canvases, screen passes and contact shadows, each registered when it is created and dropped when it leaves the
/// scene. In the late phase of every frame it takes the view cameras' frusta and sends the notices of
/// <see cref="IVisibilityReceiver"/>, on every backend alike; a renderer without a receiver is tested only when
/// its <see cref="MeshRenderer.IsVisible"/> is read.
/// </summary>
/// <remarks>The lists are in creation order; read them with an index (no enumerator is made).</remarks>
public sealed class RenderWorld : ISceneSystem
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<SceneLighting> lightings = [];
    private readonly List<PostProcessVolume> volumes = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<ScreenPass> screenPasses = [];
    private readonly List<ContactShadow> contactShadows = [];
    private readonly Visibility visibility;
    private int createdRenderers;
    private int createdLights;

    private RenderWorld(Scene scene) => visibility = new Visibility(scene, renderers);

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
        r.World = this;
        visibility.Added(r);
    }

    /// <summary>A visibility receiver was added to <paramref name="obj"/>, whose renderers then send it notices.</summary>
    internal void ReceiverAdded(SceneObject obj) => visibility.ReceiverAdded(obj);

    /// <summary>True when some view camera of the last late phase sees <paramref name="r"/> where it is now.</summary>
    internal bool Sees(MeshRenderer r) => visibility.Sees(r);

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

    /// <summary>Takes the view cameras' frusta and sends the visibility notices (see <see cref="MeshRenderer.IsVisible"/>).</summary>
    public void LateFrame() => visibility.LateFrame(cameras);

    /// <inheritdoc/>
    public void ObjectsRemoved()
    {
        cameras.RemoveAll(static c => c.Removed);
        renderers.RemoveAll(static c => c.Removed);
        visibility.ObjectsRemoved();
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
}
