using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// The subdivided surfaces a bake is stored on: a box, plane or quad cut into a grid on each face, finer for larger
/// faces, so that light and shadow baked into the corners of the cells read on the set's large flat surfaces. The
/// bake tool and the renderer build the same grid from the same divisions, vertex for vertex.
/// </summary>
public sealed class BakeGrid
{
    /// <summary>The side of a cell the grid aims at, in world units.</summary>
    public const float CellSize = 0.5f;

    /// <summary>The most cells along one side of a face.</summary>
    public const int MaxDivisions = 24;

    private BakeGrid(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Triangles = triangles;
    }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals in the mesh's own space.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, as the undivided mesh has them over each face.</summary>
    public Vector2[] UVs { get; }

    /// <summary>Three vertex indices a triangle, each wound counter-clockwise about its outward normal.</summary>
    public int[] Triangles { get; }

    /// <summary>True for the meshes a bake is stored on.</summary>
    public static bool CanBake(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Quad;

    /// <summary>The faces of <paramref name="mesh"/>: centre, normal and half-axes u and v, in the mesh's space.</summary>
    public static IReadOnlyList<(Vector3 Centre, Vector3 Normal, Vector3 U, Vector3 V)> Faces(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => CubeFaces,
        PrimitiveMesh.Plane => PlaneFaces,
        PrimitiveMesh.Quad => QuadFaces,
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Only boxes, planes and quads are baked."),
    };

    /// <summary>
    /// The divisions of each face (along u, then v) for <paramref name="mesh"/> drawn with <paramref name="localToWorld"/>:
    /// one cell about every <see cref="CellSize"/> of the face's size in the world, at least 1 and at most
    /// <see cref="MaxDivisions"/>.
    /// </summary>
    public static byte[] Divisions(PrimitiveMesh mesh, Matrix4x4 localToWorld)
    {
        var faces = Faces(mesh);
        var divisions = new byte[faces.Count * 2];
        for (int f = 0; f < faces.Count; f++)
        {
            divisions[f * 2] = Cells(Vector3.TransformNormal(faces[f].U * 2f, localToWorld).Length());
            divisions[(f * 2) + 1] = Cells(Vector3.TransformNormal(faces[f].V * 2f, localToWorld).Length());
        }

        return divisions;
    }

    /// <summary>The number of vertices the grid of <paramref name="divisions"/> has.</summary>
    public static int VertexCount(byte[] divisions)
    {
        int n = 0;
        for (int i = 0; i + 1 < divisions.Length; i += 2)
        {
            n += (divisions[i] + 1) * (divisions[i + 1] + 1);
        }

        return n;
    }

    /// <summary>Builds the grid of <paramref name="mesh"/> cut as <paramref name="divisions"/> says (two a face).</summary>
    /// <exception cref="ArgumentException">The divisions do not fit the mesh's faces.</exception>
    public static BakeGrid Build(PrimitiveMesh mesh, byte[] divisions)
    {
        var faces = Faces(mesh);
        if (divisions.Length != faces.Count * 2 || divisions.Any(static d => d is 0 or > MaxDivisions))
        {
            throw new ArgumentException($"A {mesh} takes {faces.Count * 2} divisions of 1 to {MaxDivisions}; {divisions.Length} were given.", nameof(divisions));
        }

        int count = VertexCount(divisions);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var triangles = new List<int>();
        int v0 = 0;
        for (int f = 0; f < faces.Count; f++)
        {
            var (c, n, u, v) = faces[f];
            int nu = divisions[f * 2], nv = divisions[(f * 2) + 1];
            for (int j = 0; j <= nv; j++)
            {
                for (int i = 0; i <= nu; i++)
                {
                    float s = i / (float)nu, t = j / (float)nv;
                    int k = v0 + (j * (nu + 1)) + i;
                    positions[k] = c + (u * ((2f * s) - 1f)) + (v * ((2f * t) - 1f));
                    normals[k] = n;
                    uvs[k] = new Vector2(s, 1f - t);
                }
            }

            bool flip = Vector3.Dot(Vector3.Cross(u, v), n) < 0f;
            for (int j = 0; j < nv; j++)
            {
                for (int i = 0; i < nu; i++)
                {
                    int a = v0 + (j * (nu + 1)) + i, b = a + 1, d = a + nu + 2, e = a + nu + 1;
                    AddTriangle(triangles, a, b, d, flip);
                    AddTriangle(triangles, a, d, e, flip);
                }
            }

            v0 += (nu + 1) * (nv + 1);
        }

        return new BakeGrid(positions, normals, uvs, [.. triangles]);
    }

    private static void AddTriangle(List<int> triangles, int a, int b, int c, bool flip)
    {
        triangles.Add(a);
        triangles.Add(flip ? c : b);
        triangles.Add(flip ? b : c);
    }

    private static byte Cells(float length) => (byte)Math.Clamp((int)MathF.Ceiling((length / CellSize) - 1e-3f), 1, MaxDivisions);

    // The same faces, in the same order, as the renderer's built-in meshes.
    private static readonly (Vector3, Vector3, Vector3, Vector3)[] CubeFaces =
    [
        (new(0.5f, 0, 0), Vector3.UnitX, new(0, 0, 0.5f), new(0, 0.5f, 0)),
        (new(-0.5f, 0, 0), -Vector3.UnitX, new(0, 0, -0.5f), new(0, 0.5f, 0)),
        (new(0, 0.5f, 0), Vector3.UnitY, new(0.5f, 0, 0), new(0, 0, 0.5f)),
        (new(0, -0.5f, 0), -Vector3.UnitY, new(0.5f, 0, 0), new(0, 0, -0.5f)),
        (new(0, 0, 0.5f), Vector3.UnitZ, new(-0.5f, 0, 0), new(0, 0.5f, 0)),
        (new(0, 0, -0.5f), -Vector3.UnitZ, new(0.5f, 0, 0), new(0, 0.5f, 0)),
    ];

    private static readonly (Vector3, Vector3, Vector3, Vector3)[] PlaneFaces = [(Vector3.Zero, Vector3.UnitY, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f)];

    private static readonly (Vector3, Vector3, Vector3, Vector3)[] QuadFaces = [(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f)];
}
