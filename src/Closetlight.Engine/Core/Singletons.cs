namespace Closetlight.Engine;

/// <summary>
/// The singletons of one scene: at most one registered component per class, which the game's static
/// <c>instance</c> properties read through <see cref="OfCurrentHost{T}"/>. A singleton lives as long as its
/// scene: once its component or object is destroyed, or its scene unloaded, it reads as absent, so a caller
/// never reaches the player hub or the script of a scene that is gone.
/// </summary>
public sealed class Singletons
{
    private readonly Scene scene;
    private readonly Dictionary<Type, Component> byClass = [];

    internal Singletons(Scene scene) => this.scene = scene;

    /// <summary>
    /// The live singleton of class <typeparamref name="T"/> of the current host (<see cref="GameHost.Current"/>)
    /// on this thread: of the scene whose components it is creating, otherwise of its current scene. Null when
    /// there is no host on this thread, no such singleton, or it is gone.
    /// </summary>
    public static T? OfCurrentHost<T>()
        where T : Component => GameHost.Current?.SingletonScene?.Singletons.Get<T>();

    /// <summary>Makes <paramref name="component"/> the scene's singleton of class <typeparamref name="T"/>, in place of any other.</summary>
    /// <exception cref="ArgumentException">The component belongs to another scene.</exception>
    public void Register<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Scene != scene)
        {
            throw new ArgumentException(
                $"{typeof(T).Name} on '{component.Object.Path}' belongs to scene '{component.Scene.Name}', not to '{scene.Name}'.",
                nameof(component));
        }

        byClass[typeof(T)] = component;
    }

    /// <summary>The scene's live singleton of class <typeparamref name="T"/>, or null (none registered, destroyed, or the scene unloaded).</summary>
    public T? Get<T>()
        where T : Component =>
        !scene.IsUnloaded && byClass.TryGetValue(typeof(T), out var c) && c.Exists() ? (T)c : null;
}
