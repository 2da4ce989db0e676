namespace Closetlight.Engine;

public sealed partial class GameHost
{
    [ThreadStatic] private static GameHost? current;

    private Scene? creating;
    private bool disposed;

    /// <summary>
    /// The host whose frame loop runs on this thread: the one that was last made, ran a frame, loaded a scene or
    /// created a component here, until it is disposed. The game's statics with no argument (the player hub's and the scene
    /// scripts' <c>instance</c>, the ads manager's <c>Instance</c>) read their singleton through it, so hosts that
    /// run side by side on their own threads never see each other's.
    /// </summary>
    /// <remarks>
    /// It stays set between frames on purpose: the scripted player, the command line's tools and tests call the
    /// game between frames on the same thread, and a stale singleton cannot leak through it, since a singleton
    /// reads as absent once its scene is gone (<see cref="Singletons"/>).
    /// </remarks>
    public static GameHost? Current => current is { disposed: false } host ? host : null;

    /// <summary>The scene whose singletons the statics read: the one whose components are being created, else the current one.</summary>
    internal Scene? SingletonScene => creating ?? Scene;

    /// <summary>Makes this host the current one of the calling thread.</summary>
    internal void MakeCurrent() => current = this;

    /// <summary>Marks <paramref name="scene"/> as creating its components until the scope ends (nests).</summary>
    internal CreationScope Creating(Scene scene)
    {
        var scope = new CreationScope(this, creating, current);
        current = this;
        creating = scene;
        return scope;
    }

    private void ForgetCurrent()
    {
        disposed = true;
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Restores what was current before a component's creation.</summary>
    internal readonly struct CreationScope(GameHost host, Scene? previousScene, GameHost? previousHost) : IDisposable
    {
        public void Dispose()
        {
            host.creating = previousScene;

            // A component created from another host's frame (never in the game) hands the thread back to it.
            current = previousHost ?? host;
        }
    }
}
