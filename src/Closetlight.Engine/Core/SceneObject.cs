using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform, a parent and children,
/// and the components that give it behaviour.
/// </summary>
/// <remarks>
/// A destroyed object counts as absent at once: test it with <see cref="Presence.Exists(SceneObject?)"/>.
/// It leaves the scene at the end of the frame.
/// </remarks>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string name;

    // ActiveInHierarchy is read for every component in every step of a frame; it is worked out again only
    // after something in the scene was switched on or off, moved to another parent or destroyed.
    private int activeVersion = -1;
    private bool activeInHierarchy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        Transform = new Transform(this);
    }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name; find operations compare it exactly.</summary>
    public string Name
    {
        get => name;
        set
        {
            name = value;
            Scene.NamesVersion++;
        }
    }

    /// <summary>The object's tag, or the empty string.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The object's position, rotation and scale.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null at the scene's root.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>True once <see cref="Destroy"/> was called on this object or an ancestor.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            int version = Scene.HierarchyVersion;
            if (activeVersion != version)
            {
                activeInHierarchy = activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);
                activeVersion = version;
            }

            return activeInHierarchy;
        }
    }

    /// <summary>The live children, in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The components on this object, in order.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's path from the scene root, for messages ("Room/Closet/Door").</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Shows (activates) or hides (deactivates) the object.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        Scene.HierarchyVersion++;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActivityChanged(this, isActive);
        }
    }

    /// <summary>
    /// Destroys the object with its children and components. It counts as absent at once
    /// (its routines end, find operations skip it) and leaves the scene at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        MarkDestroyed();
        Scene.HierarchyVersion++;
        Scene.OnDestroyed(this, wasActive);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (the content loader's path).</summary>
    internal void Attach(Component component)
    {
        component.Object = this;
        components.Add(component);
    }

    /// <summary>Attaches or moves this object under <paramref name="parent"/> (null: the scene root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"Object '{Path}' cannot become a child of its own descendant '{parent.Path}'.");
        }

        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Vector3 scale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        Scene.HierarchyVersion++;
        Transform.Touch();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
        }

        if (keepWorld)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActivityChanged(this, isActive);
        }
    }

    /// <summary>True when <paramref name="ancestor"/> is this object's parent, grandparent and so on.</summary>
    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    internal void Detach(Component component) => components.Remove(component);

    internal void RemoveDestroyedChildren() => children.RemoveAll(static c => c.IsDestroyed);

    /// <inheritdoc/>
    public override string ToString() => Path;
}
