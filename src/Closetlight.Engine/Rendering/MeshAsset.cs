using System.Numerics;

namespace Closetlight.Engine;

/// <summary>A mesh file (glTF or OBJ) by resource path; a backend loads the geometry once.</summary>
public sealed class MeshAsset
{
    /// <summary>A mesh of <paramref name="data"/> read from resource <paramref name="path"/>.</summary>
    public MeshAsset(string path, string fileType, byte[] data, (Vector3 Min, Vector3 Max) bounds)
    {
        Path = path;
        FileType = fileType;
        Data = data;
        Bounds = bounds;
    }

    /// <summary>The resource path.</summary>
    public string Path { get; }

    /// <summary>".gltf", ".glb" or ".obj".</summary>
    public string FileType { get; }

    /// <summary>The file's bytes.</summary>
    public byte[] Data { get; }

    /// <summary>Bounds of the geometry in its own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }
}
