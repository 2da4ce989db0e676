namespace Closetlight.Engine;

/// <summary>
/// An ordered list of parameterless listeners. Scene listeners come from the scene data and can be
/// switched off one by one; run-time listeners are added and removed by code. Invoking calls the
/// scene listeners in order, then the run-time listeners in the order they were added.
/// </summary>
public sealed class EventList
{
    private readonly List<SceneListener> sceneListeners = [];
    private readonly List<Callback> runtimeListeners = [];
    private Callback[] snapshot = [];

    /// <summary>The listeners from the scene data, in order.</summary>
    public IReadOnlyList<SceneListener> SceneListeners => sceneListeners;

    /// <summary>Number of run-time listeners.</summary>
    public int RuntimeCount => runtimeListeners.Count;

    /// <summary>Adds a listener from the scene data.</summary>
    public void AddSceneListener(SceneListener listener) => sceneListeners.Add(listener);

    /// <summary>Switches the scene listener at <paramref name="index"/> on or off.</summary>
    public void SetSceneListenerEnabled(int index, bool enabled) => sceneListeners[index].Enabled = enabled;

    /// <summary>Adds a run-time listener at the end.</summary>
    public void AddListener(Callback listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtimeListeners.Add(listener);
    }

    /// <summary>Removes the first occurrence of a run-time listener.</summary>
    public void RemoveListener(Callback listener) => runtimeListeners.Remove(listener);

    /// <summary>Removes every run-time listener; scene listeners stay.</summary>
    public void RemoveAllListeners() => runtimeListeners.Clear();

    /// <summary>Calls the listeners in order. Listeners added or removed meanwhile take effect at the next call.</summary>
    public void Invoke()
    {
        int sceneCount = sceneListeners.Count;
        int runtimeCount = runtimeListeners.Count;
        if (sceneCount == 0 && runtimeCount == 0)
        {
            return;
        }

        // Copy first: a listener may change this list (AddEvent from inside a use).
        var scene = sceneCount == 0 ? [] : sceneListeners.ToArray();
        if (snapshot.Length < runtimeCount)
        {
            snapshot = new Callback[runtimeCount];
        }

        var runtime = snapshot;
        snapshot = [];
        runtimeListeners.CopyTo(runtime);
        try
        {
            foreach (var l in scene)
            {
                l.Invoke();
            }

            for (int i = 0; i < runtimeCount; i++)
            {
                runtime[i]();
            }
        }
        finally
        {
            Array.Clear(runtime);
            snapshot = runtime;
        }
    }
}
