using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>Geometry on the GPU: one or more meshes, and whether they are drawn mirrored on x (glTF files).</summary>
internal sealed class GpuMesh(Mesh[] meshes, bool mirrored, Model? model)
{
    public Mesh[] Meshes { get; } = meshes;

    /// <summary>Authored right-handed and drawn through a mirror on x into the left-handed world.</summary>
    public bool Mirrored { get; } = mirrored;

    public void Unload()
    {
        if (model is { } m)
        {
            Raylib.UnloadModel(m);
            return;
        }

        foreach (var mesh in Meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}

/// <summary>The built-in meshes and the mesh files, each uploaded once on first use.</summary>
internal sealed class MeshCache(Func<ResourceStore> resources) : IDisposable, IResourceOwner
{
    private readonly GpuMesh?[] primitives = new GpuMesh?[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Dictionary<MeshAsset, GpuMesh> files = [];

    public int Count => files.Count + primitives.Count(static p => p is not null);

    /// <summary>The geometry a renderer draws, or null when it names none.</summary>
    public GpuMesh? Get(MeshRenderer renderer)
    {
        if (renderer.mesh != PrimitiveMesh.None)
        {
            return Primitive(renderer.mesh);
        }

        if (renderer.meshFile is not { } asset)
        {
            return null;
        }

        if (!files.TryGetValue(asset, out var gpu))
        {
            gpu = Load(asset);
            files[asset] = gpu;
        }

        return gpu;
    }

    /// <summary>A built-in mesh's geometry (not <see cref="PrimitiveMesh.None"/>).</summary>
    public GpuMesh Primitive(PrimitiveMesh kind) =>
        primitives[(int)kind] ??= new GpuMesh([MeshBuilder.Primitive(kind).Upload("the " + kind + " mesh")], false, null);

    private GpuMesh Load(MeshAsset asset)
    {
        var what = "Resources/" + asset.Path + asset.FileType;
        if (asset.FileType == ".obj")
        {
            return new GpuMesh([ObjReader.Read(asset.Data, what).Upload(what)], false, null);
        }

        var folder = Path.GetDirectoryName(Path.Combine(resources().Root, asset.Path));
        Model model;
        using (var served = RaylibFiles.Serve(asset.Data, asset.FileType, folder))
        {
            model = Raylib.LoadModel(served.Name);
        }

        unsafe
        {
            if (model.MeshCount == 0 || model.Meshes is null)
            {
                Raylib.UnloadModel(model);
                throw new InvalidDataException($"{what}: raylib found no mesh in it.");
            }

            var meshes = new Mesh[model.MeshCount];
            for (int i = 0; i < meshes.Length; i++)
            {
                meshes[i] = model.Meshes[i];
            }

            return new GpuMesh(meshes, true, model);
        }
    }

    /// <summary>Frees the geometry of a mesh file the engine let go; the built-in meshes stay.</summary>
    public void Release(object resource)
    {
        if (resource is MeshAsset asset && files.Remove(asset, out var gpu))
        {
            gpu.Unload();
        }
    }

    public void Dispose()
    {
        foreach (var p in primitives)
        {
            p?.Unload();
        }

        Array.Clear(primitives);
        foreach (var f in files.Values)
        {
            f.Unload();
        }

        files.Clear();
    }
}
