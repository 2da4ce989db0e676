using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>Uploads a baked grid: the still light and ambient occlusion ride in the tangents, the shadows in the colours.</summary>
internal static class BakedMeshUpload
{
    public static unsafe Mesh Upload(BakeGrid grid, BakedSurface surface, string what)
    {
        int n = grid.Positions.Length;
        if (n > ushort.MaxValue)
        {
            throw new InvalidDataException($"{what} has {n} vertices; at most {ushort.MaxValue} are drawn in one mesh.");
        }

        var mesh = new Mesh(n, grid.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTangents();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var nm = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var baked = mesh.TangentsAs<System.Numerics.Vector4>();
        var shadows = mesh.ColorsAs<byte>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < n; i++)
        {
            v[i] = grid.Positions[i];
            nm[i] = grid.Normals[i];
            t[i] = grid.UVs[i];
            baked[i] = new System.Numerics.Vector4((float)surface.Light[i * 3], (float)surface.Light[(i * 3) + 1], (float)surface.Light[(i * 3) + 2], surface.Occlusion[i] / 255f);
        }

        surface.Shadows.CopyTo(shadows);
        for (int i = 0; i < grid.Triangles.Length; i++)
        {
            ix[i] = (ushort)grid.Triangles[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
