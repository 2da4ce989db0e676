namespace Closetlight.Engine;

/// <summary>
/// A loaded scene: its objects and components, its step routines and per-scene systems.
/// Engine services (time, input, settings, resources, random numbers, audio) are reached through it,
/// so two scenes of two hosts can run side by side.
/// </summary>
public sealed class Scene
{
    /// <summary>Counts changes to which objects are active: an object switched on or off, moved to another parent or destroyed.</summary>
    internal int HierarchyVersion;

    /// <summary>Counts changes to the names in the tree: an object made or renamed.</summary>
    internal int NamesVersion;

    private readonly List<SceneObject> roots = [];
    private readonly SceneLifecycle lifecycle;
    private readonly SceneSystems systems = new();
    private readonly NameIndex names;
    private long transformClock;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Routines = new RoutineRunner(host.Time);
        Singletons = new Singletons(this);
        lifecycle = new SceneLifecycle(this);
        names = new NameIndex(this);
    }

    /// <summary>The scene's name ("Main", "Scene1", ...).</summary>
    public string Name { get; }

    /// <summary>The host that runs this scene and owns the services.</summary>
    public GameHost Host { get; }

    /// <summary>Game and real time, and the time scale.</summary>
    public GameTime Time => Host.Time;

    /// <summary>The input layer.</summary>
    public Input Input => Host.Input;

    /// <summary>The window or screen.</summary>
    public IScreen Screen => Host.Platform.Screen;

    /// <summary>The persistent settings.</summary>
    public SettingsStore Settings => Host.Settings;

    /// <summary>Resources by path.</summary>
    public ResourceStore Resources => Host.Resources;

    /// <summary>The game's random numbers.</summary>
    public GameRandom Random => Host.Random;

    /// <summary>The sound device (silent when there is none).</summary>
    public IAudioDevice Audio => Host.Platform.Audio;

    /// <summary>The host's services beside the platform (the SDKs), each absent when not set up.</summary>
    public ServiceRegistry Services => Host.Services;

    /// <summary>Temporary render targets and full-screen draws (image effects).</summary>
    public IGraphics Graphics => Host.Platform.Graphics;

    /// <summary>Where sound is heard from (the view camera), or null.</summary>
    public Transform? Listener { get; set; }

    /// <summary>The scene's step routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The scene's singletons (the player hub, the scene script, the ads manager), one per class.</summary>
    public Singletons Singletons { get; }

    /// <summary>The objects at the scene's root, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every component of the scene, in creation order.</summary>
    public IReadOnlyList<Component> Components => lifecycle.Components;

    /// <summary>True once the scene was unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Creates an empty object at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        NamesVersion++;
        if (parent is not null)
        {
            obj.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>Makes a new instance of a template under <paramref name="parent"/> (null: the root).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        Host.Content.Instantiate(this, template, parent);

    /// <summary>Loads the scene named <paramref name="sceneName"/> at the end of this frame; this scene then ends.</summary>
    public void LoadScene(string sceneName) => Host.RequestScene(sceneName);

    /// <summary>The per-scene system of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetSystem<T>(Func<Scene, T> create)
        where T : class, ISceneSystem => systems.Get(this, create);

    /// <summary>The per-scene system of type <typeparamref name="T"/>, or null.</summary>
    public T? FindSystem<T>()
        where T : class, ISceneSystem => systems.Find<T>();

    /// <summary>The first active object with this exact name, searching depth first from the roots; or null.</summary>
    public SceneObject? Find(string name) => names.Find(name);

    /// <summary>The object at a slash-separated path from the roots ("Room/Door"), active or not; or null.</summary>
    public SceneObject? FindPath(string path) => names.FindPath(path);

    /// <summary>Every active object tagged <paramref name="tag"/>.</summary>
    public List<SceneObject> FindWithTag(string tag) => SceneSearch.FindWithTag(roots, tag);

    /// <summary>The first active, enabled component of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindComponent<T>()
        where T : class => lifecycle.Index.Of<T>().FirstActive();

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in creation order, active or not.</summary>
    public IReadOnlyList<T> ComponentsOf<T>()
        where T : class => lifecycle.Index.Of<T>().Typed;

    /// <summary>Every active, enabled component of type <typeparamref name="T"/> in the scene, in creation order.</summary>
    public List<T> FindComponents<T>()
        where T : class => SceneSearch.FindComponents(lifecycle.Index.Of<T>());

    /// <summary>The scene's clock of transform changes: every change takes the next number.</summary>
    internal long NextTransformStamp() => ++transformClock;

    /// <summary>How many world matrices were rebuilt in this scene (a still frame adds none).</summary>
    internal long WorldMatrixBuilds { get; set; }

    /// <summary>The number of the latest transform change in the scene.</summary>
    internal long TransformClock => transformClock;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal IDisposable BeginBuild()
    {
        lifecycle.BeginBuild();
        return new BuildScope(this);
    }

    private sealed class BuildScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndBuild();
    }

    /// <summary>Created with the scene: every component on an active object, in order.</summary>
    internal void EndBuild() => lifecycle.EndBuild();

    internal void OnComponentAdded(Component component) => lifecycle.Added(component);

    internal void ComponentEnabled(Component c) => lifecycle.Enabled(c);

    internal void OnActivityChanged(SceneObject obj, bool active) => lifecycle.ActivityChanged(obj, active);

    internal void OnDestroyed(SceneObject obj, bool wasActive) => lifecycle.Destroyed(obj, wasActive);

    internal void OnComponentDestroyed(Component c, bool wasActive) => lifecycle.ComponentDestroyed(c, wasActive);

    /// <summary>Start steps of components that have not had theirs yet and take part in frames.</summary>
    internal void RunStarts() => lifecycle.RunStarts();

    internal void RunPhysicsStep(float dt)
    {
        lifecycle.RunPhysicsSteps();
        systems.PhysicsStep(dt);
    }

    internal void RunUpdate() => lifecycle.RunUpdates();

    internal void RunLate()
    {
        lifecycle.RunLateUpdates();
        systems.LateFrame();
    }

    /// <summary>End of frame: destroyed objects and components leave the scene.</summary>
    internal void RemoveDestroyed()
    {
        if (lifecycle.RemoveDestroyed())
        {
            systems.ObjectsRemoved();
        }
    }

    /// <summary>Ends the scene: every routine stops and every component is destroyed.</summary>
    internal void Unload()
    {
        if (IsUnloaded)
        {
            return;
        }

        IsUnloaded = true;
        Routines.StopAll();
        foreach (var root in roots.ToArray())
        {
            root.Destroy();
        }

        RemoveDestroyed();
        systems.DisposeAll();
    }
}
