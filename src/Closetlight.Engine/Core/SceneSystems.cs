namespace Closetlight.Engine;

/// <summary>A scene's per-scene systems (its physics, say): made on first use, stepped with the frame, disposed with the scene.</summary>
internal sealed class SceneSystems
{
    private readonly List<ISceneSystem> systems = [];

    /// <summary>The system of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T Get<T>(Scene scene, Func<Scene, T> create)
        where T : class, ISceneSystem
    {
        if (Find<T>() is { } found)
        {
            return found;
        }

        var made = create(scene);
        systems.Add(made);
        return made;
    }

    /// <summary>The system of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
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

    /// <summary>One fixed step of every system.</summary>
    public void PhysicsStep(float dt)
    {
        // By index: a notice may switch on the first collider of the scene, which makes its physics system.
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].PhysicsStep(dt);
        }
    }

    /// <summary>The end of a frame's steps, for every system.</summary>
    public void LateFrame()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame();
        }
    }

    /// <summary>Destroyed objects left the scene.</summary>
    public void ObjectsRemoved()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].ObjectsRemoved();
        }
    }

    /// <summary>The scene ended: every system is disposed and forgotten.</summary>
    public void DisposeAll()
    {
        foreach (var s in systems)
        {
            s.Dispose();
        }

        systems.Clear();
    }
}
