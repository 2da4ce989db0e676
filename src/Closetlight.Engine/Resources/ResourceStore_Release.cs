namespace Closetlight.Engine;

/// <summary>Which cached resources a scene change lets go.</summary>
public sealed partial class ResourceStore
{
    // What each cached resource read of others while it was read (a template's materials, a material's texture):
    // a request of it, even from the cache, names those too.
    private readonly Dictionary<(Type, string), List<(Type, string)>> needs = [];
    private readonly List<(Type, string)> reading = [];
    private readonly HashSet<(Type, string)> named = [];
    private readonly List<string> shared = [];
    private int naming;

    /// <summary>
    /// Keeps the resources at <paramref name="path"/> and under it (a folder, "Fonts") for the life of the store:
    /// things every scene uses (the line table, the fonts, the voices) are never let go at a scene change.
    /// </summary>
    public void Share(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        shared.Add(path.TrimEnd('/'));
    }

    /// <summary>
    /// Every resource requested until the scope is disposed (cached or read, with what it read in turn) counts as
    /// named by the scene to come, and is kept at the next <see cref="ReleaseUnnamed"/>: the host opens one around
    /// building the next scene and around each scene it prepares ahead.
    /// </summary>
    public NamingScope Naming()
    {
        naming++;
        return new NamingScope(this);
    }

    /// <summary>Ends what <see cref="Naming"/> began.</summary>
    public readonly struct NamingScope : IDisposable
    {
        private readonly ResourceStore? store;

        internal NamingScope(ResourceStore store) => this.store = store;

        /// <inheritdoc/>
        public void Dispose()
        {
            if (store is not null)
            {
                store.naming--;
            }
        }
    }

    /// <summary>Forgets what was named so far without letting anything go (the first scene of a host).</summary>
    internal void ForgetNames() => named.Clear();

    /// <summary>
    /// Drops from the cache every resource that was not named since the last release (see <see cref="Naming"/>) and
    /// is not shared, and forgets the names: what the scene before used and the next does not name. Returns the
    /// resources dropped, for whoever made something of them (the textures and meshes uploaded, the sounds
    /// decoded) to free it; a later request reads the file again.
    /// </summary>
    public List<object> ReleaseUnnamed()
    {
        foreach (var key in cache.Keys)
        {
            if (IsShared(key.Item2))
            {
                Name(key);
            }
        }

        var released = new List<object>();
        var gone = new List<(Type, string)>();
        foreach (var (key, value) in cache)
        {
            if (!named.Contains(key))
            {
                gone.Add(key);
                if (value is not null)
                {
                    released.Add(value);
                }
            }
        }

        foreach (var key in gone)
        {
            cache.Remove(key);
            needs.Remove(key);
        }

        named.Clear();
        return released;
    }

    // Called on every request: the resource being read (if any) needs it, and inside a naming scope it is named.
    private void Needed((Type, string) key)
    {
        if (reading.Count > 0)
        {
            var reader = reading[^1];
            if (!needs.TryGetValue(reader, out var list))
            {
                needs[reader] = list = [];
            }

            if (!list.Contains(key))
            {
                list.Add(key);
            }
        }

        if (naming > 0)
        {
            Name(key);
        }
    }

    private void Name((Type, string) key)
    {
        if (named.Add(key) && needs.TryGetValue(key, out var list))
        {
            foreach (var needed in list)
            {
                Name(needed);
            }
        }
    }

    private bool IsShared(string path)
    {
        foreach (var s in shared)
        {
            if (path.Length == s.Length ? path == s : path.Length > s.Length && path[s.Length] == '/' && path.StartsWith(s, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
