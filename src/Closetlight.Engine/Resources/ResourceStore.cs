using System.Diagnostics;

namespace Closetlight.Engine;

/// <summary>
/// Resources by path under the game's Resources folder ("Sounds/SFX/Click", "Prefabs/Doll").
/// Paths have no extension; each resource kind has a loader that knows its file extensions.
/// A resource missing at its path is absent (null), never an exception; a file that exists but
/// is broken is an error that names the file. Loaded resources are cached until a scene change lets them go
/// (<see cref="ReleaseUnnamed"/>): what the next scene names stays, and so do the shared folders (<see cref="Share"/>).
/// </summary>
public sealed partial class ResourceStore
{
    private readonly Dictionary<Type, Loader> loaders = [];
    private readonly Dictionary<(Type, string), object?> cache = [];

    // Time spent in files read inside the file being read now, so that each read reports only its own share.
    private TimeSpan nestedRead;

    // A folder kind has no extensions: its resource is the folder at the path itself.
    private sealed record Loader(string[] Extensions, Func<ResourceStore, string, string, object> Load, bool Folder = false);

    /// <summary>A store rooted at <paramref name="root"/>.</summary>
    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>The folder the paths are relative to.</summary>
    public string Root { get; }

    /// <summary>
    /// Registers how resources of type <typeparamref name="T"/> load: the file extensions tried in order
    /// (with the dot), and a function of (store, resource path, file path).
    /// </summary>
    public void Register<T>(string[] extensions, Func<ResourceStore, string, string, T> load)
        where T : class => loaders[typeof(T)] = new Loader(extensions, (s, p, f) => load(s, p, f));

    /// <summary>
    /// Registers a kind of resource that is a whole folder (the line table, one file per language): the function
    /// gets (store, resource path, folder) when a folder exists at the path.
    /// </summary>
    public void RegisterFolder<T>(Func<ResourceStore, string, string, T> load)
        where T : class => loaders[typeof(T)] = new Loader([], (s, p, f) => load(s, p, f), Folder: true);

    /// <summary>True when resources of <paramref name="type"/> can be loaded.</summary>
    public bool CanLoad(Type type) => FindLoader(type) is not null;

    /// <summary>The resource of type <typeparamref name="T"/> at <paramref name="path"/>, or null when there is none.</summary>
    public T? Load<T>(string path)
        where T : class => (T?)Load(typeof(T), path);

    /// <summary>Raised on every request of a resource (cached or not), with its type and path: what a scene asks for.</summary>
    public event Action<Type, string>? Requested;

    /// <summary>
    /// Raised after each file is read (not for cached requests), with its kind, its resource path and the time
    /// it took itself, files it read in turn left out: where a first load's time goes (the load benchmark).
    /// </summary>
    internal event Action<Type, string, TimeSpan>? FileRead;

    /// <summary>The resource of <paramref name="type"/> at <paramref name="path"/>, or null when there is none.</summary>
    public object? Load(Type type, string path)
    {
        Requested?.Invoke(type, path);
        var (loaderType, loader) = FindLoader(type) ?? throw new InvalidOperationException($"No loader is registered for resources of type {type.Name}.");
        var key = (loaderType, path);
        Needed(key);
        if (cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var file = loader.Folder ? FindFolder(path) : FindFile(path, loader.Extensions);
        object? loaded;
        reading.Add(key);
        try
        {
            loaded = file is null ? null : FileRead is null ? LoadFile(loader, path, file) : LoadTimed(loaderType, loader, path, file);
        }
        finally
        {
            reading.RemoveAt(reading.Count - 1);
        }

        cache[key] = loaded;
        return loaded;
    }

    private object LoadTimed(Type kind, Loader loader, string path, string file)
    {
        var outer = nestedRead;
        nestedRead = TimeSpan.Zero;
        long start = Stopwatch.GetTimestamp();
        try
        {
            return LoadFile(loader, path, file);
        }
        finally
        {
            var total = Stopwatch.GetElapsedTime(start);
            FileRead?.Invoke(kind, path, total - nestedRead);
            nestedRead = outer + total;
        }
    }

    // Whatever a reader trips over in a file is that file's fault, said as such: a damaged file is a refusal
    // naming it, never an exception from deep inside a reader.
    private object LoadFile(Loader loader, string path, string file)
    {
        try
        {
            return loader.Load(this, path, file);
        }
        catch (FileTooLargeException e)
        {
            throw new ContentException(ContentErrors.FileTooLarge, e, Relative(file), "", "", e.Message);
        }
        catch (Exception e) when (e is not (ContentException or OutOfMemoryException))
        {
            throw new ContentException(ContentErrors.FileUnreadableAs, e, Relative(file), "", "", e.GetType().Name, e.Message);
        }
    }

    /// <summary>A file of the store as messages name it: "Resources/Sounds/SFX/Click.wav".</summary>
    public string Relative(string file) => "Resources/" + Path.GetRelativePath(Root, file).Replace('\\', '/');

    /// <summary>The file of a resource path with one of <paramref name="extensions"/>, or null.</summary>
    public string? FindFile(string path, IEnumerable<string> extensions)
    {
        if (!IsSafePath(path))
        {
            return null;
        }

        foreach (var ext in extensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>The folder of a resource path, or null.</summary>
    public string? FindFolder(string path)
    {
        if (!IsSafePath(path))
        {
            return null;
        }

        var folder = Path.Combine(Root, path);
        return Directory.Exists(folder) ? folder : null;
    }

    /// <summary>Every resource path of a kind under a folder ("Scenes"), for content checks.</summary>
    public IEnumerable<string> List<T>(string folder)
    {
        var (_, loader) = FindLoader(typeof(T)) ?? throw new InvalidOperationException($"No loader is registered for resources of type {typeof(T).Name}.");
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (var ext in loader.Extensions)
            {
                if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                {
                    var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                    yield return rel[..^ext.Length];
                    break;
                }
            }
        }
    }

    /// <summary>Drops every cached resource (content checks, tests that rewrite files); nothing is told of it.</summary>
    public void ClearCache()
    {
        cache.Clear();
        needs.Clear();
        named.Clear();
    }

    private (Type, Loader)? FindLoader(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (loaders.TryGetValue(t, out var loader))
            {
                return (t, loader);
            }
        }

        return null;
    }

    // Resource paths come from scene data and code; none may leave the Resources folder.
    private static bool IsSafePath(string path) =>
        path.Length > 0
        && !Path.IsPathRooted(path)
        && !path.Contains('\\', StringComparison.Ordinal)
        && !path.Contains('\0', StringComparison.Ordinal)
        && Array.TrueForAll(path.Split('/'), static part => part is not ("" or "." or ".."));
}
