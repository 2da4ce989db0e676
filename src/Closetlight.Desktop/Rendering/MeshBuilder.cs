/*
 * Collects vertices and triangle indices in lists, either from Primitive, which assembles the
 * built-in shapes, or from a caller using Add and the triangle methods, and Upload then copies
 * them into a raylib mesh. Vertices have to be added before the triangles that name them, since
 * Triangle reads their positions and normals to choose the winding. The shape helpers therefore
 * need correct outward normals but can list corners in either direction. Nothing touches the GPU
 * until Upload.
 */
using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Builds triangle meshes on the CPU and uploads them. Every triangle is wound so that the cross product
/// of its edges points along its outward normal (the usual right-handed convention); the renderer culls
/// accordingly under its mirrored, left-handed view.
/// </summary>
internal sealed class MeshBuilder
{
    private const int Slices = 24;
    private const int Stacks = 12;

    /// <summary>
    /// Positions, normals and uvs run in parallel: one index names the same vertex in all three, so
    /// they must grow together, as they do in Add.
    /// </summary>
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    /// <summary>The triangles as corner positions and normals (checks of the geometry).</summary>
    internal IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)> Triangles()
    {
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The normal is the plain sum of the three corner normals, not unit length; only its
            // direction is of use.
            yield return (positions[a], positions[b], positions[c], normals[a] + normals[b] + normals[c]);
        }
    }

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        // The index of the vertex just added, for use in the triangle methods.
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it to face along its vertices' normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        // A negative dot product means the winding faces against the normals, and swapping two
        // corners reverses it. A degenerate triangle gives zero and is kept as it came.
        if (Vector3.Dot(face, n) < 0)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle exactly as wound (mesh files).</summary>
    public void RawTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// The corners must run around the outline, in either direction, because the split is along the
    /// diagonal from a to c.
    /// </summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Shapes are centred on the origin and one unit across, except that the capsule is two units
    /// tall: radius 0.5 plus a stretch of 0.5 puts its ends at y = 1 and -1.
    /// </summary>
    public static MeshBuilder Primitive(PrimitiveMesh kind)
    {
        var m = new MeshBuilder();
        switch (kind)
        {
            case PrimitiveMesh.Cube:
                m.Box(new Vector3(0.5f));
                break;
            case PrimitiveMesh.Plane:
                m.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f);
                break;
            case PrimitiveMesh.Quad:
                m.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f);
                break;
            case PrimitiveMesh.Cylinder:
                m.Tube(0.5f, 0.5f, -0.5f, 0.5f);
                m.Disc(0.5f, 0.5f, up: true);
                m.Disc(0.5f, -0.5f, up: false);
                break;
            case PrimitiveMesh.Cone:
                m.Tube(0.5f, 0f, -0.5f, 0.5f);
                m.Disc(0.5f, -0.5f, up: false);
                break;
            case PrimitiveMesh.Sphere:
                m.Sphere(0.5f, 0f);
                break;
            case PrimitiveMesh.Capsule:
                m.Sphere(0.5f, 0.5f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a built-in mesh.");
        }

        return m;
    }

    /// <summary>
    /// Takes half-extents. Each side gets four vertices of its own, 24 in all, because a shared
    /// corner could hold only one normal and the edges would be shaded round.
    /// </summary>
    private void Box(Vector3 h)
    {
        Face(new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        Face(new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
    }

    // A flat rectangle centred on c, spanned by the half-axes u and v.
    private void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v)
    {
        // Texture v runs downwards, so the corners on the -v side get 1 and those on the +v side
        // 0.
        int a = Add(c - u - v, n, new Vector2(0, 1));
        int b = Add(c + u - v, n, new Vector2(1, 1));
        int d = Add(c + u + v, n, new Vector2(1, 0));
        int e = Add(c - u + v, n, new Vector2(0, 0));
        Quad(a, b, d, e);
    }

    private void Tube(float r0, float r1, float y0, float y1)
    {
        // Tilts the side normals by how fast the radius shrinks with height: 0 for the cylinder,
        // (0.5 - 0) / 1 = 0.5 for the cone. y1 must differ from y0.
        float slope = (r0 - r1) / (y1 - y0);
        int start = VertexCount;
        // One more column than there are slices: the last lies on the first in space but has u = 1
        // instead of 0, so the texture does not run backwards across the seam.
        for (int i = 0; i <= Slices; i++)
        {
            float t = i / (float)Slices;
            float a = t * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Add(new Vector3(dir.X * r0, y0, dir.Z * r0), n, new Vector2(t, 1));
            Add(new Vector3(dir.X * r1, y1, dir.Z * r1), n, new Vector2(t, 0));
        }

        for (int i = 0; i < Slices; i++)
        {
            // Vertices come in pairs, bottom then top, so slice i starts at 2i and its neighbour's
            // pair is at a + 2 and a + 3.
            int a = start + (i * 2);
            if (r1 == 0f)
            {
                // With a top radius of zero a + 1 and a + 3 are the same point, and the second
                // triangle of a quad would have no area.
                Triangle(a, a + 2, a + 1);
            }
            else
            {
                Quad(a, a + 2, a + 3, a + 1);
            }
        }
    }

    private void Disc(float r, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        // The disc has its own vertices even where its rim meets a tube, since its normal points
        // straight up or down.
        int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= Slices; i++)
        {
            float a = i / (float)Slices * MathF.Tau;
            Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
        }

        for (int i = 0; i < Slices; i++)
        {
            // The same order serves both directions; Triangle flips it to suit the normal.
            Triangle(centre, centre + 1 + i, centre + 2 + i);
        }
    }

    // A sphere of radius r whose upper half is raised and lower half lowered by stretch (a capsule when > 0).
    private void Sphere(float r, float stretch)
    {
        int start = VertexCount;
        // A capsule has 13 rows instead of 12. Rows 6 and 7 both get k = 6, the equator, one
        // raised and one lowered by the stretch, which leaves a straight band of height 2 *
        // stretch between them.
        int rings = Stacks + (stretch > 0 ? 1 : 0);
        for (int s = 0; s <= rings; s++)
        {
            // With a stretch the equator is doubled, so the two halves meet in a straight band.
            int k = stretch > 0 && s > Stacks / 2 ? s - 1 : s;
            float phi = k / (float)Stacks * MathF.PI;
            float y = MathF.Cos(phi) * r;
            float ring = MathF.Sin(phi) * r;
            float offset = stretch > 0 ? (s <= Stacks / 2 ? stretch : -stretch) : 0f;
            for (int i = 0; i <= Slices; i++)
            {
                float a = i / (float)Slices * MathF.Tau;
                var n = new Vector3(MathF.Cos(a) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi));
                // The normal ignores the offset, so each half is shaded as part of a sphere, and v
                // follows the row number, which gives the band a share of the texture.
                Add(new Vector3(MathF.Cos(a) * ring, y + offset, MathF.Sin(a) * ring), n, new Vector2(i / (float)Slices, s / (float)rings));
            }
        }

        for (int s = 0; s < rings; s++)
        {
            for (int i = 0; i < Slices; i++)
            {
                // Each row holds Slices + 1 vertices, so b is the vertex directly below a in the
                // next row.
                int a = start + (s * (Slices + 1)) + i;
                int b = a + Slices + 1;
                if (s == 0 || s == rings - 1)
                {
                    // The pole rows: one real triangle each (the other is degenerate).
                    if (s == 0)
                    {
                        Triangle(a, b, b + 1);
                    }
                    else
                    {
                        // In the last row b and b + 1 meet at the pole, so the real edge is a to a
                        // + 1; in the first row it is b to b + 1.
                        Triangle(a, b, a + 1);
                    }
                }
                else
                {
                    Quad(a, b, b + 1, a + 1);
                }
            }
        }
    }

    /// <summary>Uploads the mesh to the GPU; the caller unloads it.</summary>
    public unsafe Mesh Upload(string what)
    {
        if (positions.Count == 0 || indices.Count == 0)
        {
            throw new InvalidDataException($"{what} has no triangles.");
        }

        // Indices are stored as 16-bit numbers, and a larger one would wrap silently in the cast
        // below and join the wrong vertices.
        if (positions.Count > ushort.MaxValue)
        {
            throw new InvalidDataException($"{what} has {positions.Count} vertices; at most {ushort.MaxValue} are drawn in one mesh.");
        }

        var mesh = new Mesh(positions.Count, indices.Count / 3);
        // The buffers must be allocated before the typed views are taken, since those views point
        // into them.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
            t[i] = uvs[i];
        }

        for (int i = 0; i < indices.Count; i++)
        {
            ix[i] = (ushort)indices[i];
        }

        // Passed by reference because raylib writes the GPU buffer ids into the struct; a copy
        // made earlier would lack them. False asks for static buffers, meant for data that is not
        // updated.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
