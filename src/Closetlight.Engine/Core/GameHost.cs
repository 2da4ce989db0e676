using System.Diagnostics;
using System.Reflection;

namespace Closetlight.Engine;

/// <summary>
/// Runs the game: owns the services that outlive scenes (time, input, settings, resources, random
/// numbers, the platform) and the current scene, and drives the frame loop.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private string? requestedScene;
    private bool quitRequested;

    /// <summary>A host on <paramref name="platform"/>, with components from <paramref name="componentAssemblies"/>.</summary>
    public GameHost(IPlatform platform, GameHostOptions options, params Assembly[] componentAssemblies)
    {
        Platform = platform;
        Options = options;
        Log = options.Log ?? Console.Error;
        Time = new GameTime();
        Settings = new SettingsStore(SettingsPaths.SettingsFile(options.SettingsPath, options.AppFolder), Log);
        Input = new Input(platform.Input, platform.Screen, Settings);
        Random = new GameRandom(options.Seed);
        Resources = new ResourceStore(options.ResourcesRoot);
        ComponentTypes = new ComponentTypes();
        ComponentTypes.Register(typeof(GameHost).Assembly);
        foreach (var a in componentAssemblies)
        {
            ComponentTypes.Register(a);
        }

        Content = new ContentLoader(this);
        Content.RegisterResourceKinds(Resources);
        MainThread = new MainThreadDispatcher();
        Services = new ServiceRegistry();

        // Every channel tells of a captioned sound it starts, for whoever listens (the captions, the speech).
        Services.Add(new SoundNotices());
        ScreenMemory = new ScreenMemory(platform.Screen, Settings);
        ScreenMemory.Restore();
        FramePacing = new FramePacing(platform.Screen, Settings);
        FramePacing.Apply();
        MakeCurrent();
    }

    /// <summary>Vertical sync and the frame cap, from the settings to the screen.</summary>
    public FramePacing FramePacing { get; }

    /// <summary>Full screen and its monitor, kept across starts.</summary>
    public ScreenMemory ScreenMemory { get; }

    /// <summary>The platform (window or headless).</summary>
    public IPlatform Platform { get; }

    /// <summary>How the host was set up.</summary>
    public GameHostOptions Options { get; }

    /// <summary>Where the engine reports problems (stderr by default).</summary>
    public TextWriter Log { get; }

    /// <summary>Game and real time.</summary>
    public GameTime Time { get; }

    /// <summary>The input layer.</summary>
    public Input Input { get; }

    /// <summary>The persistent settings.</summary>
    public SettingsStore Settings { get; }

    /// <summary>The game's random numbers.</summary>
    public GameRandom Random { get; }

    /// <summary>Resources by path.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Component types by name, for scene data.</summary>
    public ComponentTypes ComponentTypes { get; }

    /// <summary>Builds scenes and templates from their files.</summary>
    public ContentLoader Content { get; }

    /// <summary>Work posted from other threads, run on the frame loop's thread once per frame.</summary>
    public MainThreadDispatcher MainThread { get; }

    /// <summary>Host-level services beside the platform (the SDKs); disposed with the host.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The current scene, or null before the first load.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised after each component's creation (and enabling) with the time it took: where a load's start goes (the load benchmark).</summary>
    internal Action<Component, TimeSpan>? ComponentCreated { get; set; }

    /// <summary>Raised after a scene was loaded (and before its first frame); <see cref="LastLoad"/> holds what it took.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>How long the last scene load took, built and started; default before the first.</summary>
    public SceneLoadTime LastLoad { get; private set; }

    /// <summary>
    /// Raised on the main thread once per frame, after time, input and the posted calls and before the start
    /// steps: host-level services that outlive scenes (SDK stand-ins, the session recorder) take their step here.
    /// </summary>
    public event Action? FrameBegun;

    /// <summary>
    /// What sees (and may replace) each frame's time and raw input, and is told when the frame has ended: a recorder
    /// that writes the run down, or a player that plays a recording back. Null for none.
    /// </summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>True once <see cref="Quit"/> was called or the window was closed.</summary>
    public bool QuitRequested => quitRequested || Platform.CloseRequested;

    /// <summary>Asks the loop to end after this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>
    /// Asks for a scene change at the end of this frame; the last request in a frame wins. A scene that cannot be
    /// loaded is reported to <see cref="Log"/> and the current scene runs on.
    /// </summary>
    public void RequestScene(string name) => requestedScene = name;

    /// <summary>
    /// Loads <paramref name="name"/> now and ends the current scene (start-up and tests). The new scene is looked up
    /// and built first: a refused load (no such scene, a file that fails to load) throws a
    /// <see cref="ContentException"/> naming the file and the fault, and the current scene stays and runs on.
    /// </summary>
    public Scene LoadScene(string name)
    {
        MakeCurrent();
        long start = Stopwatch.GetTimestamp();
        return Begin(Build(name), start);
    }

    // What the build asks for is what the next scene names: it stays when the scene before is let go.
    private Scene Build(string name)
    {
        using (Resources.Naming())
        {
            return Content.BuildScene(name);
        }
    }

    /// <summary>
    /// Ends the current scene and starts <paramref name="built"/> (its components created): the second half of a
    /// load whose building began at the timestamp <paramref name="buildStarted"/>.
    /// </summary>
    internal Scene Begin(Scene built, long buildStarted)
    {
        long started = Stopwatch.GetTimestamp();
        if (Scene is { } old)
        {
            old.Unload();
            Scene = null;
            ReleaseUnnamed();
        }
        else
        {
            // The first scene: what its build named counts for nothing at the next change.
            Resources.ForgetNames();
        }

        built.EndBuild();
        Scene = built;
        LastLoad = new SceneLoadTime(built.Name, Stopwatch.GetElapsedTime(buildStarted, started), Stopwatch.GetElapsedTime(started));
        SceneLoaded?.Invoke(built);
        return built;
    }

    /// <summary>
    /// Gets a later load of <paramref name="name"/> ready without loading it: the scene is read and built, then let
    /// go, so that its files and templates wait in <see cref="Resources"/> and the loader has set up its component
    /// types; they count as named by the next scene, so the next scene change keeps them. Nothing of the scene is
    /// created or started, and the current scene is not touched. Returns false when the scene cannot be built; the
    /// load itself names the fault then.
    /// </summary>
    public bool PrepareScene(string name)
    {
        try
        {
            Build(name);
            return true;
        }
        catch (ContentException)
        {
            // Said where it matters: the load of the scene refuses it with the same message.
            return false;
        }
    }

    /// <summary>An empty scene (tests and tools build their objects in code).</summary>
    public Scene LoadEmptyScene(string name = "Empty")
    {
        MakeCurrent();
        Scene?.Unload();
        var scene = new Scene(this, name);
        Scene = scene;
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Runs one frame, in this order:
    /// <list type="number">
    /// <item>Time: the platform paces the frame (vertical sync and the frame cap of the settings, <see cref="FramePacing"/>);
    /// game time advances by its duration times the scale, real time by its duration.</item>
    /// <item>Input: the frame's keys, buttons and axes are read.</item>
    /// <item>Main-thread work: calls posted to <see cref="MainThread"/> (from any thread) run, then <see cref="FrameBegun"/>.</item>
    /// <item>Start steps of components that have not had theirs.</item>
    /// <item>Per-frame steps of every active, enabled component, in creation order: look and walking input, the use
    /// ray, the dialogue box's presses, the options keys, the ad timer all see this frame's input here.</item>
    /// <item><see cref="StepRoutine"/>s whose waits are over (seconds of game time, or a condition tested now).</item>
    /// <item>Physics: as many fixed steps of <see cref="GameTime.PhysicsStepSeconds"/> as the accumulated game time
    /// holds (none while paused), at most <see cref="GameTime.MaxPhysicsStepsPerFrame"/>, the rest of a longer stall
    /// dropped; each runs the components' physics steps (the walking velocity), then the physics world with its
    /// trigger-volume and collision notices. What a notice starts (a dialogue, a routine) therefore first sees input
    /// in the next frame.</item>
    /// <item>Late work: the components' late steps, then the scene systems (visibility notices).</item>
    /// <item>Render: the platform draws the scene and its image effects, each body between its last two physics poses
    /// by the part of a step the frame has reached (<see cref="DrawPoses"/>, worked out in the late work); the 3D part
    /// at the render scale the settings hold now (<see cref="RenderScale"/>), the canvases over it at full size.</item>
    /// <item>End of frame: destroyed objects leave the scene; a requested scene change happens, ending every
    /// component, routine and dialogue of the old scene. A requested scene that cannot be loaded leaves the old
    /// scene running and is reported to <see cref="Log"/>. Then the <see cref="Tap"/> is told the frame is over.</item>
    /// </list>
    /// Nothing in a frame reads the wall clock or draws a random number outside <see cref="Random"/>: the frame's
    /// duration, its input (as the devices reported it, before any mapping) and the seed decide everything the game
    /// does, which is what lets a <see cref="Tap"/> record a run and play it back frame for frame.
    /// </summary>
    public void RunFrame()
    {
        MakeCurrent();
        var tap = Tap;
        float realSeconds = Platform.BeginFrame();
        ScreenMemory.Track();
        FramePacing.Apply();
        if (tap is not null)
        {
            realSeconds = tap.FrameTime(realSeconds);
        }

        Time.BeginFrame(realSeconds);
        Input.BeginFrame(Time.UnscaledDeltaTime, tap);
        MainThread.RunPending();
        FrameBegun?.Invoke();
        var scene = Scene ?? throw new InvalidOperationException("No scene is loaded.");

        scene.RunStarts();
        scene.RunUpdate();
        scene.Routines.Step();
        RunPhysicsSteps(scene);
        scene.RunLate();
        Platform.Render(scene);
        scene.RemoveDestroyed();

        if (requestedScene is { } next)
        {
            requestedScene = null;
            ChangeScene(scene, next);
        }

        tap?.FrameEnded();
    }

    private void ChangeScene(Scene current, string next)
    {
        Scene built;
        long start = Stopwatch.GetTimestamp();
        try
        {
            built = Build(next);
        }
        catch (ContentException e)
        {
            // The player keeps a running scene rather than none; the log says what is wrong and where.
            Log.WriteLine($"closetlight: scene '{next}' was not loaded, '{current.Name}' runs on: {e.Message}");
            return;
        }

        Begin(built, start);
    }

    // The scene before has ended (its sounds stopped, its objects gone): what it alone used is let go, and the
    // platform frees what it made of it, here on the main thread, before the next scene makes anything.
    private void ReleaseUnnamed()
    {
        var released = Resources.ReleaseUnnamed();
        if (released.Count > 0)
        {
            Platform.Release(released);
        }
    }

    private void RunPhysicsSteps(Scene scene)
    {
        Time.PhysicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.PhysicsAccumulator >= GameTime.PhysicsStepSeconds && steps < GameTime.MaxPhysicsStepsPerFrame)
        {
            scene.RunPhysicsStep(GameTime.PhysicsStepSeconds);
            Time.PhysicsAccumulator -= GameTime.PhysicsStepSeconds;
            steps++;
        }

        if (steps == GameTime.MaxPhysicsStepsPerFrame)
        {
            // Capped catch-up: the rest of a long stall is dropped rather than spiralling.
            Time.PhysicsAccumulator = Math.Min(Time.PhysicsAccumulator, GameTime.PhysicsStepSeconds);
        }
    }

    /// <summary>Runs frames until quit, or <paramref name="maxFrames"/> frames when given.</summary>
    public void Run(long? maxFrames = null)
    {
        for (long n = 0; !QuitRequested && (maxFrames is null || n < maxFrames); n++)
        {
            RunFrame();
        }
    }

    /// <summary>Ends the scene, then releases the services, then the platform (window and sound device, in that order).</summary>
    public void Dispose()
    {
        ForgetCurrent();
        Scene?.Unload();
        Scene = null;
        Services.Dispose();
        Platform.Dispose();
    }
}

/// <summary>How a <see cref="GameHost"/> is set up.</summary>
public sealed record GameHostOptions
{
    /// <summary>The Resources folder (beside the binary by default).</summary>
    public string ResourcesRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The settings file; null for settings.json in <see cref="AppFolder"/> of the user's config folder (or $CLOSETLIGHT_SETTINGS).</summary>
    public string? SettingsPath { get; init; }

    /// <summary>
    /// The name of the application's folder in the user's config and data folders, where its settings, the
    /// player's own configuration and its session files live; the executable names it. Null: the host keeps
    /// nothing in the user's folders (tests), and <see cref="SettingsPath"/> must be given.
    /// </summary>
    public string? AppFolder { get; init; }

    /// <summary>The random seed; null for a random one.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// The application's version as players see it (the executable's), shown on the main menu and written into
    /// session files and crash reports; null where no application runs (tests and tools).
    /// </summary>
    public string? Version { get; init; }

    /// <summary>Where problems are reported; null for stderr.</summary>
    public TextWriter? Log { get; init; }
}
