namespace Closetlight.Engine;

/// <summary>
/// The answers of <see cref="Scene.Find"/> and <see cref="Scene.FindPath"/> kept until the scene's tree changes: scene scripts and observers ask
/// for the same few names every frame, and each search walks the whole tree.
/// </summary>
/// <remarks>
/// An answer depends only on which objects there are, their names, order, parents and active flags, and whether
/// they are destroyed. Each of those changes moves <see cref="Scene.HierarchyVersion"/> (switched on or off,
/// another parent, destroyed) or <see cref="Scene.NamesVersion"/> (a new object, a new name); a change of either
/// forgets every answer.
/// </remarks>
internal sealed class NameIndex(Scene scene)
{
    private readonly Dictionary<string, SceneObject?> found = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> foundAtPath = new(StringComparer.Ordinal);
    private int hierarchyVersion = -1;
    private int namesVersion = -1;

    /// <summary>The first active object with this exact name, depth first from the roots; or null.</summary>
    public SceneObject? Find(string name)
    {
        ForgetIfChanged();
        if (!found.TryGetValue(name, out var obj))
        {
            obj = SceneSearch.Find(scene.Roots, name);
            found[name] = obj;
        }

        return obj;
    }

    /// <summary>The object at a slash-separated path from the roots, active or not; or null.</summary>
    public SceneObject? FindPath(string path)
    {
        ForgetIfChanged();
        if (!foundAtPath.TryGetValue(path, out var obj))
        {
            obj = SceneSearch.FindPath(scene.Roots, path);
            foundAtPath[path] = obj;
        }

        return obj;
    }

    private void ForgetIfChanged()
    {
        if (hierarchyVersion != scene.HierarchyVersion || namesVersion != scene.NamesVersion)
        {
            found.Clear();
            foundAtPath.Clear();
            hierarchyVersion = scene.HierarchyVersion;
            namesVersion = scene.NamesVersion;
        }
    }
}
