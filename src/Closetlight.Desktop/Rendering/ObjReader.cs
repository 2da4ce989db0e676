/*
 * Turns the text of an OBJ file into a MeshBuilder in one forward pass over its lines. Position,
 * texture coordinate and normal lines fill three lists; each face line is resolved by Corner into
 * zero-based indices into those lists, then cut into triangles whose corners go through Vertex to
 * the builder. Faces can refer only to data already read, so the order of lines matters. Malformed
 * numbers or corners raise InvalidDataException naming the source and line.
 */
using System.Globalization;
using System.Numerics;

namespace Closetlight.Desktop;

/// <summary>
/// Reads Wavefront OBJ geometry (v, vt, vn and polygonal f; materials are the renderer's business).
/// Files are authored right-handed, so x is mirrored into the game's left-handed world, as the engine's
/// bounds of a mesh file are.
/// </summary>
internal static class ObjReader
{
    public static MeshBuilder Read(byte[] data, string what)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var builder = new MeshBuilder();
        // Maps a position, texture and normal index triple to its builder vertex, for the whole
        // file, so faces that repeat a triple reuse one vertex.
        var shared = new Dictionary<(int, int, int), int>();
        var face = new List<(int V, int T, int N)>();
        using var reader = new StreamReader(new MemoryStream(data));
        int lineNo = 0;
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            // Counted before blank and comment lines are skipped, so error messages match the
            // file's own numbering.
            lineNo++;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#'))
            {
                continue;
            }

            switch (parts[0])
            {
                case "v":
                    var p = Vec3(parts, what, lineNo);
                    positions.Add(p with { X = -p.X });
                    break;
                case "vt":
                    // V is flipped, and a missing second value counts as 0: "vt 0.25" is stored as
                    // (0.25, 1).
                    uvs.Add(new Vector2(Num(parts, 1, what, lineNo), 1f - (parts.Length > 2 ? Num(parts, 2, what, lineNo) : 0f)));
                    break;
                case "vn":
                    var n = Vec3(parts, what, lineNo);
                    normals.Add(Vector3.Normalize(n with { X = -n.X }));
                    break;
                case "f":
                    face.Clear();
                    for (int i = 1; i < parts.Length; i++)
                    {
                        // The counts are those at this line, which is what negative indices count
                        // back from.
                        face.Add(Corner(parts[i], positions.Count, uvs.Count, normals.Count, what, lineNo));
                    }

                    if (face.Count < 3)
                    {
                        throw new InvalidDataException($"{what}, line {lineNo}: a face needs at least three corners.");
                    }

                    // Fans the polygon out from its first corner, which suits convex faces:
                    // corners 0 1 2 3 give triangles 0 2 1 and 0 3 2.
                    for (int i = 1; i + 1 < face.Count; i++)
                    {
                        // The mirror turned the winding around; turn it back.
                        var (a, b, c) = (face[0], face[i + 1], face[i]);
                        // A triangle without area has a zero cross product, which normalizes to
                        // NaN; Vertex tests for that and uses straight up instead.
                        var faceNormal = Vector3.Normalize(Vector3.Cross(positions[b.V] - positions[a.V], positions[c.V] - positions[a.V]));
                        builder.RawTriangle(
                            Vertex(builder, shared, a, positions, uvs, normals, faceNormal),
                            Vertex(builder, shared, b, positions, uvs, normals, faceNormal),
                            Vertex(builder, shared, c, positions, uvs, normals, faceNormal));
                    }

                    break;
                default:
                    // Groups, smoothing and material names do not change the geometry.
                    break;
            }
        }

        return builder;
    }

    /// <summary>
    /// Returns the builder index for a corner. The face normal matters only when the corner names
    /// none; a missing texture coordinate becomes zero.
    /// </summary>
    private static int Vertex(MeshBuilder b, Dictionary<(int, int, int), int> shared, (int V, int T, int N) c, List<Vector3> p, List<Vector2> t, List<Vector3> n, Vector3 faceNormal)
    {
        if (c.N < 0)
        {
            // No normal in the file: the corner takes its face's and is not shared.
            return b.Add(p[c.V], float.IsNaN(faceNormal.X) ? Vector3.UnitY : faceNormal, c.T >= 0 ? t[c.T] : Vector2.Zero);
        }

        if (!shared.TryGetValue((c.V, c.T, c.N), out var index))
        {
            index = b.Add(p[c.V], n[c.N], c.T >= 0 ? t[c.T] : Vector2.Zero);
            shared[(c.V, c.T, c.N)] = index;
        }

        return index;
    }

    private static (int, int, int) Corner(string text, int nv, int nt, int nn, string what, int line)
    {
        // Empty pieces are kept, so "5//2" yields position 4, texture -1 and normal 1.
        var bits = text.Split('/');
        int Index(int i, int count, bool required)
        {
            if (i >= bits.Length || bits[i].Length == 0)
            {
                return required ? throw new InvalidDataException($"{what}, line {line}: the corner '{text}' has no position.") : -1;
            }

            if (!int.TryParse(bits[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) || k == 0)
            {
                throw new InvalidDataException($"{what}, line {line}: '{text}' is not a face corner.");
            }

            // Positive indices start at 1 and negative ones count back from the newest entry: with
            // 8 read, 3 becomes 2 and -1 becomes 7.
            int resolved = k > 0 ? k - 1 : count + k;
            return resolved >= 0 && resolved < count ? resolved : throw new InvalidDataException($"{what}, line {line}: the corner '{text}' refers past the data read so far.");
        }

        return (Index(0, nv, true), Index(1, nt, false), Index(2, nn, false));
    }

    private static Vector3 Vec3(string[] parts, string what, int line) =>
        new(Num(parts, 1, what, line), Num(parts, 2, what, line), Num(parts, 3, what, line));

    /// <summary>
    /// Value 0 is the keyword, so data starts at 1. The invariant culture keeps "0.5" readable
    /// whatever the system's decimal separator.
    /// </summary>
    private static float Num(string[] parts, int i, string what, int line) =>
        i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new InvalidDataException($"{what}, line {line}: expected a number as value {i} of '{string.Join(' ', parts)}'.");
}
