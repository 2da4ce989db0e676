namespace Closetlight.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        if (IsDestroyed)
        {
            return null;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.SelfDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first live component assignable to <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        if (IsDestroyed)
        {
            return null;
        }

        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.SelfDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or below it, depth first.
    /// With <paramref name="includeInactive"/> false, inactive objects and disabled components are skipped.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.SelfDestroyed && (includeInactive || c.Enabled))
            {
                return t;
            }
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.SelfDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The live child with this exact name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (!child.IsDestroyed && child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The live descendant at a slash-separated path of names ("Arm/Hand"), or null. "." is this object.</summary>
    public SceneObject? FindPath(string path)
    {
        if (path is "" or ".")
        {
            return IsDestroyed ? null : this;
        }

        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }
}
