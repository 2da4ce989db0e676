using System.Reflection;

namespace Closetlight.Engine;

/// <summary>Component types by their class name, as scene data names them, with their scene-data fields.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> FieldCache = [];

    /// <summary>Registers every concrete component class of <paramref name="assembly"/>.</summary>
    public void Register(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            {
                continue;
            }

            if (byName.TryGetValue(type.Name, out var existing) && existing != type)
            {
                throw new InvalidOperationException($"Two component types are named '{type.Name}': {existing.FullName} and {type.FullName}.");
            }

            byName[type.Name] = type;
        }
    }

    /// <summary>The component type named <paramref name="name"/>, or null.</summary>
    public Type? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Makes a new, unattached component of <paramref name="type"/>.</summary>
    public static Component Create(Type type) => (Component)Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>The scene-data fields of <paramref name="type"/> by name, its base classes' included.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> SceneFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(SceneFieldAttribute), inherit: false))
                    {
                        fields.TryAdd(f.Name, f);
                    }
                }
            }

            FieldCache[type] = fields;
            return fields;
        }
    }
}
