namespace Closetlight.Engine;

/// <summary>
/// The baked light of one still mesh renderer of a set, stored per vertex of its <see cref="BakeGrid"/>: the light
/// of the set's still lights with their shadows, the ambient occlusion, and the shadows of up to four live lights.
/// </summary>
public sealed class BakedSurface
{
    /// <summary>The most live lights whose shadows one surface keeps.</summary>
    public const int ShadowChannels = 4;

    /// <summary>A surface of <paramref name="vertexCount"/> vertices with every value zero and no live light.</summary>
    public BakedSurface(int renderer, string path, PrimitiveMesh mesh, byte[] divisions, int vertexCount)
    {
        Renderer = renderer;
        Path = path;
        Mesh = mesh;
        Divisions = divisions;
        Light = new Half[vertexCount * 3];
        Occlusion = new byte[vertexCount];
        Shadows = new byte[vertexCount * ShadowChannels];
    }

    /// <summary>The renderer's <see cref="MeshRenderer.SceneIndex"/>.</summary>
    public int Renderer { get; }

    /// <summary>The renderer's object path when baked: a renderer found under this number elsewhere is not this one.</summary>
    public string Path { get; }

    /// <summary>The built-in mesh the grid is cut from.</summary>
    public PrimitiveMesh Mesh { get; }

    /// <summary>The divisions of each face (see <see cref="BakeGrid.Build"/>).</summary>
    public byte[] Divisions { get; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => Occlusion.Length;

    /// <summary>The still lights' light (red, green, blue a vertex), shadows and the surface's angle to them included.</summary>
    public Half[] Light { get; }

    /// <summary>How much of the ambient light reaches each vertex, 0 to 255 for none to all.</summary>
    public byte[] Occlusion { get; }

    /// <summary>
    /// How much of each live light of <see cref="ShadowLights"/> reaches each vertex past the set's still geometry, 0 to
    /// 255 for none to all (<see cref="ShadowChannels"/> a vertex, in the order of the lights).
    /// </summary>
    public byte[] Shadows { get; }

    /// <summary>The live light of each shadow channel, by its place in <see cref="LightBake.LiveLights"/>; -1 for an unused one.</summary>
    public int[] ShadowLights { get; } = [-1, -1, -1, -1];
}
