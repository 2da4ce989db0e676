namespace Closetlight.Engine;

/// <summary>
/// The host's services beside the platform: the advertising and session-recording SDKs and their settings,
/// keyed by type. The executable (or a test) fills it before the first scene loads; components reach it
/// through <see cref="Scene.Services"/>. It belongs to one <see cref="GameHost"/>, so two hosts (two tests
/// side by side) never share a service, and nothing of it is static.
/// </summary>
/// <remarks>A service that is not there is simply absent (<see cref="Get{T}"/> returns null): the game
/// runs without it. Used on the main thread only.</remarks>
public sealed class ServiceRegistry : IDisposable
{
    private readonly List<(Type Type, object Service)> services = [];

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>, replacing one registered before.</summary>
    public void Add<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Remove<T>();
        services.Add((typeof(T), service));
    }

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var (type, service) in services)
        {
            if (type == typeof(T))
            {
                return (T)service;
            }
        }

        return null;
    }

    /// <summary>Removes the registered <typeparamref name="T"/> (without disposing it); true when there was one.</summary>
    public bool Remove<T>()
        where T : class => services.RemoveAll(static s => s.Type == typeof(T)) > 0;

    /// <summary>Disposes the disposable services, the last registered first, and empties the registry.</summary>
    public void Dispose()
    {
        var done = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (int i = services.Count - 1; i >= 0; i--)
        {
            if (services[i].Service is IDisposable d && done.Add(d))
            {
                d.Dispose();
            }
        }

        services.Clear();
    }
}
