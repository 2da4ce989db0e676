/*
 * Builds a MeshAsset from a file on disk: Load reads the bytes once, picks a parser by extension,
 * and hands the same bytes on with the box that parser found. An OBJ box comes from scanning the
 * vertex lines, a glTF box from the limits declared in the JSON, so no vertex buffer is decoded.
 * Both parsers answer in the file's own axes, and Load alone applies the mirror.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Closetlight.Engine;

/// <summary>
/// Reads what the engine needs of a mesh file without a graphics library: its bytes and bounds. Mesh
/// files are authored right-handed (OBJ, glTF), so their x is mirrored into the game's left-handed world;
/// the bounds are given after that mirror, as the backends draw them.
/// </summary>
internal static class MeshFiles
{
    public static MeshAsset Load(string path, string file)
    {
        var data = FileBounds.ReadAllBytes(file);
        var type = Path.GetExtension(file).ToLowerInvariant();
        // Any extension other than .obj goes to the glTF reader, which rejects content it cannot
        // parse.
        var (min, max) = type == ".obj" ? ObjBounds(data) : GltfBounds(data, type, file);
        // Negating x swaps which end is smaller, so the new minimum comes from the old maximum: x
        // from 1 to 3 becomes -3 to -1.
        var mirrored = (new Vector3(-max.X, min.Y, min.Z), new Vector3(-min.X, max.Y, max.Z));
        return new MeshAsset(path, type, data, mirrored);
    }

    private static (Vector3, Vector3) ObjBounds(byte[] data)
    {
        // The box starts inside out, so the first vertex sets both ends; if min.X still exceeds
        // max.X at the end, no vertex was read and the result is a zero box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        using var reader = new StreamReader(new MemoryStream(data));
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            // The trailing space keeps out normals (vn) and texture coordinates (vt), which would
            // distort the box.
            if (!line.StartsWith("v ", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 4
                && float.TryParse(parts[1], CultureInfo.InvariantCulture, out var x)
                && float.TryParse(parts[2], CultureInfo.InvariantCulture, out var y)
                && float.TryParse(parts[3], CultureInfo.InvariantCulture, out var z))
            {
                min = Vector3.Min(min, new Vector3(x, y, z));
                max = Vector3.Max(max, new Vector3(x, y, z));
            }
        }

        return min.X <= max.X ? (min, max) : (Vector3.Zero, Vector3.Zero);
    }

    // The POSITION accessors' min and max, which glTF requires; node transforms are not applied.
    private static (Vector3, Vector3) GltfBounds(byte[] data, string type, string file)
    {
        ReadOnlyMemory<byte> json = data;
        if (type == ".glb")
        {
            // The first chunk's JSON begins at byte 20, after a 12-byte file header and an 8-byte
            // chunk header; the length test comes first so the reads at 0, 12 and 16 stay inside
            // the array.
            if (data.Length < 20 || BitConverter.ToUInt32(data, 0) != 0x46546C67 || BitConverter.ToUInt32(data, 16) != 0x4E4F534A)
            {
                throw new InvalidDataException($"{file}: not a binary glTF file.");
            }

            int length = BitConverter.ToInt32(data, 12);
            json = data.AsMemory(20, Math.Min(length, data.Length - 20));
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            if (root.TryGetProperty("meshes", out var meshes) && root.TryGetProperty("accessors", out var accessors))
            {
                foreach (var mesh in meshes.EnumerateArray())
                {
                    foreach (var prim in mesh.GetProperty("primitives").EnumerateArray())
                    {
                        if (prim.GetProperty("attributes").TryGetProperty("POSITION", out var pos)
                            && accessors[pos.GetInt32()] is var acc
                            && acc.TryGetProperty("min", out var lo) && acc.TryGetProperty("max", out var hi))
                        {
                            min = Vector3.Min(min, new Vector3(lo[0].GetSingle(), lo[1].GetSingle(), lo[2].GetSingle()));
                            max = Vector3.Max(max, new Vector3(hi[0].GetSingle(), hi[1].GetSingle(), hi[2].GetSingle()));
                        }
                    }
                }
            }

            // Without any declared limits the result is a unit cube about the origin, unlike the
            // zero box of an empty OBJ.
            return min.X <= max.X ? (min, max) : (new Vector3(-0.5f), new Vector3(0.5f));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            throw new InvalidDataException($"{file}: not a glTF file the engine can read ({e.Message}).", e);
        }
    }
}
