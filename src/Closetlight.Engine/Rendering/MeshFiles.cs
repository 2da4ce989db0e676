using System.Globalization;
using System.Numerics;

namespace Closetlight.Engine;

/// <summary>Reads what the engine needs of a mesh file without a graphics library: its bytes and bounds.</summary>
internal static class MeshFiles
{
    public static MeshAsset Load(string path, string file)
    {
        var data = File.ReadAllBytes(file);
        var type = Path.GetExtension(file).ToLowerInvariant();
        var bounds = type == ".obj" ? ObjBounds(data) : (new Vector3(-0.5f), new Vector3(0.5f));
        return new MeshAsset(path, type, data, bounds);
    }

    private static (Vector3, Vector3) ObjBounds(byte[] data)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        using var reader = new StreamReader(new MemoryStream(data));
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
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
}
