namespace Closetlight.Engine;

/// <summary>
/// A loaded scene: its objects and components, its step routines and per-scene systems.
/// Engine services (time, input, settings, resources, random numbers, audio) are reached through it,
/// so two scenes of two hosts can run side by side.
/// </summary>
public sealed partial class Scene
{
    /// <summary>Counts changes to which objects are active: an object switched on or off, moved to another parent or destroyed.</summary>
    internal int HierarchyVersion;

    private readonly List<SceneObject> roots = [];
    private readonly List<Component> components = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly List<Component> destroyedComponents = [];
    private readonly List<ISceneSystem> systems = [];
    private bool building;
    private long transformClock;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Routines = new RoutineRunner(host.Time);
        Singletons = new Singletons(this);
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
    public IReadOnlyList<Component> Components => components;

    /// <summary>True once the scene was unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Creates an empty object at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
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
        where T : class, ISceneSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        var made = create(this);
        systems.Add(made);
        return made;
    }

    /// <summary>The per-scene system of type <typeparamref name="T"/>, or null.</summary>
    public T? FindSystem<T>()
        where T : class, ISceneSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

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
        building = true;
        return new BuildScope(this);
    }

    private sealed class BuildScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndBuild();
    }

    internal void EndBuild()
    {
        building = false;
        // Created with the scene: every component on an active object, in order.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.Created && !c.IsDestroyed && c.Object.ActiveInHierarchy)
            {
                Create(c);
            }
        }
    }
}
