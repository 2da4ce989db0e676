using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>One compiled shader program, with its uniform locations found once and the material it last took.</summary>
internal sealed class GpuShader : IDisposable
{
    /// <summary>
    /// Names the program lacks are cached too, as -1, so they are not looked up again.
    /// </summary>
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Engine.Material? lastMaterial;
    private int lastVersion;

    public GpuShader(string label, Shader shader)
    {
        Label = label;
        // Must be set before the lookups below, which read Shader.
        Shader = shader;
        TimeLocation = Location("_Time");
        TexelLocation = Location("_TexelSize");
        PatternLocation = Location("pattern");
        ColorLocation = Location("_Color");
    }

    public string Label { get; }

    public Shader Shader { get; private set; }

    public int TimeLocation { get; }

    public int TexelLocation { get; }

    public int PatternLocation { get; }

    public int ColorLocation { get; }

    /// <summary>The number of the scene it last drew in (lit programs only).</summary>
    public int SceneUsed { get; set; }

    /// <summary>The frame whose lights were last uploaded.</summary>
    public long LightsFrame { get; set; } = -1;

    /// <summary>The lights it holds (indices into the frame's shining lights); a count of -1 holds none yet.</summary>
    public int[] LightSet { get; } = new int[BuiltinShaders.MaxLights];

    /// <summary>How many of <see cref="LightSet"/> it holds, or -1.</summary>
    public int LightCount { get; set; } = -1;

    public int Location(string name)
    {
        if (!locations.TryGetValue(name, out var loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            locations[name] = loc;
        }

        return loc;
    }

    public void SetFloat(int location, float value)
    {
        // A negative location means the program has no such uniform, so a material may carry
        // floats that this shader ignores.
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Uploads a material's float properties and pattern, unless this program holds them already.</summary>
    public void Apply(Engine.Material material)
    {
        if (ReferenceEquals(lastMaterial, material) && lastVersion == material.Version)
        {
            return;
        }

        // Floats the last material set and this one lacks must not leak into it.
        if (lastMaterial is not null && !ReferenceEquals(lastMaterial, material))
        {
            // Zeroing comes before the new values are set, so a float both materials have ends
            // with the new one's value.
            for (int i = 0; i < lastMaterial.FloatCount; i++)
            {
                SetFloat(Location(lastMaterial.FloatAt(i).Key), 0f);
            }
        }

        for (int i = 0; i < material.FloatCount; i++)
        {
            var kv = material.FloatAt(i);
            SetFloat(Location(kv.Key), kv.Value);
        }

        if (ColorLocation >= 0)
        {
            var c = material.color;
            Raylib.SetShaderValue(Shader, ColorLocation, new System.Numerics.Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        }

        if (PatternLocation >= 0)
        {
            Raylib.SetShaderValue(Shader, PatternLocation, Patterns.Index(material), ShaderUniformDataType.Int);
        }

        // Recorded last: if the pattern name is unknown and Index throws, the next Apply uploads
        // again instead of returning early.
        lastMaterial = material;
        lastVersion = material.Version;
    }

    public void Dispose()
    {
        // Clearing Shader makes a second Dispose do nothing.
        if (Shader.Id != 0)
        {
            Raylib.UnloadShader(Shader);
            Shader = default;
        }
    }
}

/// <summary>The lit shader's procedural patterns by name.</summary>
internal static class Patterns
{
    public static int Index(Engine.Material m) => m.pattern switch
    {
        "" => 0,
        "wood" => 1,
        "tiles" => 2,
        "wallpaper" => 3,
        "carpet" => 4,
        "noise" => 5,
        "brick" => 6,
        _ => throw new InvalidDataException($"Material '{m.Name}': unknown pattern '{m.pattern}' (known: {string.Join(", ", Engine.Material.Patterns)})."),
    };
}
