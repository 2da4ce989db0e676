/*
 * Serves as the test component for engine behaviour: engine callbacks go to Log as "label:step",
 * while public operations go to Calls with their argument. Keeping the two apart lets a test check
 * a delayed call without filtering out per-frame entries.
 */
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

/// <summary>A component that writes what the engine calls into a shared log.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Prefix of the log entries. While it is empty they read ":update", which is why tests that
    /// set no label match on the ending.
    /// </summary>
    [SceneField] public string label = "";
    [SceneField] public int number;
    [SceneField] public float amount;
    [SceneField] public bool flag;
    /// <summary>
    /// Scene files fill these fields by name, as in "other": "Missing", so renaming one breaks the
    /// scene text in tests.
    /// </summary>
    [SceneField] public SceneObject? other;
    [SceneField] public Transform? place;
    [SceneField] public Probe? peer;
    [SceneField] public EventList? action;
    [SceneField] public List<int>? numbers;

    /// <summary>
    /// Settable so that several writers can share one list. An active object's component is created
    /// inside AddComponent, so a list assigned afterwards misses the "create" entry.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public List<string> Calls { get; } = [];

    protected override void OnCreate() => Log.Add($"{label}:create");

    protected override void OnStart() => Log.Add($"{label}:start");

    protected override void OnUpdate() => Log.Add($"{label}:update");

    protected override void OnPhysicsStep() => Log.Add($"{label}:physics");

    protected override void OnLateUpdate() => Log.Add($"{label}:late");

    protected override void OnDestroy() => Log.Add($"{label}:destroy");

    public void Ping() => Calls.Add("ping");

    public void Say(string what) => Calls.Add("say " + what);

    public void Count(int n) => Calls.Add("count " + n);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, so 0.5 is logged as
    /// "weigh 0.5".
    /// </summary>
    public void Weigh(float f) => Calls.Add("weigh " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Toggle(bool b) => Calls.Add("toggle " + b);
}
