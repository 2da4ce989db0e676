namespace Closetlight.Engine;

/// <summary>Searches of a scene's objects and components: by name, by path, by tag and by type.</summary>
internal static class SceneSearch
{
    /// <summary>The first active object with this exact name, searching depth first from the roots; or null.</summary>
    public static SceneObject? Find(IReadOnlyList<SceneObject> roots, string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Children)
        {
            var found = FindActive(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object at a slash-separated path from the roots ("Room/Door"), active or not; or null.</summary>
    public static SceneObject? FindPath(IReadOnlyList<SceneObject> roots, string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (!root.IsDestroyed && root.Name == first)
            {
                return slash < 0 ? root : root.FindPath(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>.</summary>
    public static List<SceneObject> FindWithTag(IReadOnlyList<SceneObject> roots, string tag)
    {
        var found = new List<SceneObject>();
        foreach (var root in roots)
        {
            CollectTagged(root, tag, found);
        }

        return found;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> found)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            found.Add(obj);
        }

        foreach (var child in obj.Children)
        {
            CollectTagged(child, tag, found);
        }
    }

    /// <summary>Every active, enabled component of a type, in creation order.</summary>
    public static List<T> FindComponents<T>(ComponentIndex.OfType<T> sorted)
        where T : class
    {
        var found = new List<T>();
        var all = sorted.Components;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                found.Add(sorted.Typed[i]);
            }
        }

        return found;
    }
}
