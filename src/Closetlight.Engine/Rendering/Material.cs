namespace Closetlight.Engine;

/// <summary>
/// A material: a shader, a main colour, a main texture and float properties by name. A material loaded
/// from "Materials/…" is one shared object: every renderer that uses it sees a change at once, and the
/// change lasts for the rest of the run.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, float>> merged = [];
    private int mergedVersion = -1;
    private Dictionary<string, float>? mergedProperties;

    /// <summary>The procedural patterns the lit shader knows.</summary>
    public static readonly IReadOnlyList<string> Patterns = ["", "wood", "tiles", "wallpaper", "carpet", "noise", "brick"];

    /// <summary>The shader's resource name under "Shader/" ("Lit", "Unlit", "GraBlit", …).</summary>
    [SceneField] public string shader = "Lit";

    /// <summary>The main colour (straight alpha).</summary>
    [SceneField] public Color color = Color.White;

    /// <summary>The main texture, or null.</summary>
    [SceneField] public Texture? texture;

    /// <summary>A procedural pattern the lit shader draws when there is no texture ("", "wood", "tiles", "wallpaper", "carpet", "noise", "brick").</summary>
    [SceneField] public string pattern = "";

    /// <summary>Float properties as the scene data gives them.</summary>
    [SceneField] public Dictionary<string, float>? properties;

    /// <summary>The resource path, or "" for a material made in code.</summary>
    public string Name { get; init; } = "";

    /// <summary>Counts every change, so a backend can tell when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>The float property <paramref name="name"/>, or 0 when unset.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : properties?.GetValueOrDefault(name) ?? 0f;

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>The number of float properties (from the scene data and set in code).</summary>
    public int FloatCount
    {
        get
        {
            Merge();
            return merged.Count;
        }
    }

    /// <summary>The float property at <paramref name="index"/> (0 to <see cref="FloatCount"/> − 1), by name order of first appearance.</summary>
    public KeyValuePair<string, float> FloatAt(int index)
    {
        Merge();
        return merged[index];
    }

    /// <summary>The resource path of the shader's file ("Shader/…"); a built-in shader has none.</summary>
    public string ShaderPath => "Shader/" + shader;

    /// <summary>True when the material is drawn blended (its main colour's alpha is below 1).</summary>
    public bool IsTransparent => color.A < 1f;

    /// <summary>True when the material has a value for <paramref name="name"/>.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name) || (properties?.ContainsKey(name) ?? false);

    private void Merge()
    {
        if (mergedVersion == Version && ReferenceEquals(mergedProperties, properties))
        {
            return;
        }

        merged.Clear();
        if (properties is not null)
        {
            foreach (var kv in properties)
            {
                merged.Add(floats.TryGetValue(kv.Key, out var v) ? new(kv.Key, v) : kv);
            }
        }

        foreach (var kv in floats)
        {
            if (properties is null || !properties.ContainsKey(kv.Key))
            {
                merged.Add(kv);
            }
        }

        mergedVersion = Version;
        mergedProperties = properties;
    }
}
