using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Uploads a baked grid: the still light and ambient occlusion ride in the tangents, the shadows in the colours. A face
/// the bake found buried (every vertex's ambient occlusion all but nothing: it lies against another still surface, as
/// a wall's foot on the floor) is left out, so software GL sets up none of its triangles.
/// </summary>
internal static class BakedMeshUpload
{
    private const byte Buried = 2;

    /// <summary>The grid on the GPU, or null when every face of it is buried.</summary>
    public static unsafe Mesh? Upload(BakeGrid grid, BakedSurface surface, string what)
    {
        int n = grid.Positions.Length;
        if (n > ushort.MaxValue)
        {
            throw new InvalidDataException($"{what} has {n} vertices; at most {ushort.MaxValue} are drawn in one mesh.");
        }

        var kept = Seen(grid, surface);
        if (kept.Count == 0)
        {
            return null;
        }

        var mesh = new Mesh(n, kept.Count / 3);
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
        for (int i = 0; i < kept.Count; i++)
        {
            ix[i] = (ushort)kept[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // The triangles of the faces that are not buried, face by face in the grid's order.
    private static List<int> Seen(BakeGrid grid, BakedSurface surface)
    {
        var kept = new List<int>(grid.Triangles.Length);
        int vertex = 0, triangle = 0;
        for (int f = 0; f + 1 < surface.Divisions.Length; f += 2)
        {
            int nu = surface.Divisions[f], nv = surface.Divisions[f + 1];
            int vertices = (nu + 1) * (nv + 1), indices = nu * nv * 6;
            bool buried = true;
            for (int v = vertex; v < vertex + vertices && buried; v++)
            {
                buried = surface.Occlusion[v] <= Buried;
            }

            if (!buried)
            {
                kept.AddRange(grid.Triangles.AsSpan(triangle, indices));
            }

            vertex += vertices;
            triangle += indices;
        }

        return kept;
    }
}
