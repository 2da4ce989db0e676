/*
 * Checks the geometry that MeshBuilder makes and ObjReader reads, without opening a window. Both
 * give a mesh whose Triangles are walked, comparing the direction that the corner order implies
 * with the stored normal. The two must agree, since a triangle wound the wrong way would be taken
 * for a back face.
 */
using System.Numerics;
using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight.Tests;

public sealed class MeshTests
{
    public static TheoryData<PrimitiveMesh> Kinds => new(Enum.GetValues<PrimitiveMesh>().Where(k => k != PrimitiveMesh.None));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_triangle_of_a_built_in_mesh_faces_outward_and_fits_its_bounds(PrimitiveMesh kind)
    {
        var mesh = MeshBuilder.Primitive(kind);
        var renderer = new MeshRenderer { mesh = kind };
        var (min, max) = renderer.LocalBounds;
        int triangles = 0;
        foreach (var (a, b, c, normal) in mesh.Triangles())
        {
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with two corners in one place has no area, so its cross product gives no
            // direction to test.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            triangles++;
            Assert.True(Vector3.Dot(face, normal) > 0, $"{kind}: a triangle at {a} faces inward");
            foreach (var p in new[] { a, b, c })
            {
                Assert.True(p.X >= min.X - 1e-4f && p.Y >= min.Y - 1e-4f && p.Z >= min.Z - 1e-4f && p.X <= max.X + 1e-4f && p.Y <= max.Y + 1e-4f && p.Z <= max.Z + 1e-4f, $"{kind}: {p} is outside {min}..{max}");
            }
        }

        // Guards against a mesh that is empty or all slivers, which would pass the loop without a
        // single check.
        Assert.True(triangles >= 2, $"{kind} has {triangles} triangles");
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_z_and_the_plane_faces_up()
    {
        Assert.All(MeshBuilder.Primitive(PrimitiveMesh.Quad).Triangles(), t => Assert.True(t.Normal.Z < 0));
        Assert.All(MeshBuilder.Primitive(PrimitiveMesh.Plane).Triangles(), t => Assert.True(t.Normal.Y > 0));
    }

    [Fact]
    public void An_obj_file_is_read_mirrored_on_x_with_its_winding_kept_outward()
    {
        // Mirroring alone would turn the face round: (0,0,0), (-1,0,0), (-1,1,0) has a cross
        // product of (0,0,-1) against the normal (0,0,1). The reader must therefore also reverse
        // the corner order. The four corners become two triangles.
        const string quad = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvn 0 0 1\nf 1//1 2//1 3//1 4//1\n";
        var mesh = ObjReader.Read(System.Text.Encoding.ASCII.GetBytes(quad), "quad.obj");
        var triangles = mesh.Triangles().ToList();
        Assert.Equal(2, triangles.Count);
        foreach (var (a, b, c, normal) in triangles)
        {
            Assert.True(a.X <= 0 && b.X <= 0 && c.X <= 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0);
        }
    }

    /// <summary>
    /// The rows are a face naming vertices that do not exist, a vertex with two coordinates, and a
    /// face with two corners.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nf 1 2 3\n", "line 2")]
    [InlineData("v 0 0\n", "line 1")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2\n", "at least three corners")]
    public void A_broken_obj_file_names_the_line(string text, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => ObjReader.Read(System.Text.Encoding.ASCII.GetBytes(text), "bad.obj"));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.Contains("bad.obj", e.Message, StringComparison.Ordinal);
    }
}
