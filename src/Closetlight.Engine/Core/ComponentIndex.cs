namespace Closetlight.Engine;

/// <summary>
/// A scene's components sorted by the types asked for, kept until a component joins or leaves the scene: a search
/// for the first active component of a type then tests only the few of that type, not every component.
/// </summary>
internal sealed class ComponentIndex(List<Component> components)
{
    private readonly Dictionary<Type, object> byType = [];
    private int version;

    /// <summary>Counts the times a component joined or left the list.</summary>
    public int Version => version;

    /// <summary>A component joined or left the list: every sorting is made again when next asked for.</summary>
    public void Changed() => version++;

    /// <summary>Every component of the scene that is a <typeparamref name="T"/>, in creation order, active or not.</summary>
    public OfType<T> Of<T>()
        where T : class
    {
        OfType<T> sorted;
        if (byType.TryGetValue(typeof(T), out var kept))
        {
            sorted = (OfType<T>)kept;
        }
        else
        {
            sorted = new OfType<T>();
            byType[typeof(T)] = sorted;
        }

        if (sorted.Version != version)
        {
            var found = new List<Component>();
            var typed = new List<T>();
            foreach (var c in components)
            {
                if (c is T t)
                {
                    found.Add(c);
                    typed.Add(t);
                }
            }

            sorted.Components = [.. found];
            sorted.Typed = [.. typed];
            sorted.Version = version;
        }

        return sorted;
    }

    /// <summary>The components of one type: as components (for their state) and as that type, index for index.</summary>
    internal sealed class OfType<T>
        where T : class
    {
        /// <summary>The components.</summary>
        public Component[] Components { get; set; } = [];

        /// <summary>The same components as <typeparamref name="T"/>.</summary>
        public T[] Typed { get; set; } = [];

        /// <summary>The index's version when this was sorted; -1 before.</summary>
        public int Version { get; set; } = -1;

        /// <summary>The first that is active and enabled, or null.</summary>
        public T? FirstActive()
        {
            var all = Components;
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i].IsActiveAndEnabled)
                {
                    return Typed[i];
                }
            }

            return null;
        }
    }
}
