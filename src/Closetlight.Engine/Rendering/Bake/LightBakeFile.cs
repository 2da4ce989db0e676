using System.Text;

namespace Closetlight.Engine;

/// <summary>
/// The ".bake" file. Little-endian throughout:
/// <list type="bullet">
/// <item>the magic "CLBAKE", the format <see cref="Version"/> (u16), the input hash (32 bytes), the count of still lights
/// baked (u16) and their scene indices (i32 each), the count of live lights (u16) and their object paths (each a u16
/// byte count and UTF-8), the surface count (u32);</item>
/// <item>each surface: its renderer's scene index (i32), its object path (u16 byte count, UTF-8), the mesh
/// (u8, <see cref="PrimitiveMesh"/>), the face count (u8) and each face's divisions along u and v (u8 each), the scene
/// places of its four shadow channels' live lights in the list of live lights (i32 each, -1 unused), the vertex count (u32), then each vertex:
/// the still light's red, green and blue (IEEE half floats), the ambient occlusion (u8) and the four shadows (u8 each).</item>
/// </list>
/// Nothing in it depends on when or where it was written: the same set bakes to the same bytes.
/// </summary>
public static class LightBakeFile
{
    /// <summary>The format's version.</summary>
    public const ushort Version = 2;

    private static readonly byte[] Magic = "CLBAKE"u8.ToArray();

    /// <summary>The bake as the file's bytes.</summary>
    public static byte[] Write(LightBake bake)
    {
        ArgumentNullException.ThrowIfNull(bake);
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(bake.InputHash);
            w.Write((ushort)bake.StillLights.Count);
            foreach (int light in bake.StillLights)
            {
                w.Write(light);
            }

            w.Write((ushort)bake.LiveLights.Count);
            foreach (var path in bake.LiveLights)
            {
                WriteText(w, path);
            }

            w.Write((uint)bake.Surfaces.Count);
            foreach (var s in bake.Surfaces)
            {
                w.Write(s.Renderer);
                WriteText(w, s.Path);
                w.Write((byte)s.Mesh);
                w.Write((byte)(s.Divisions.Length / 2));
                w.Write(s.Divisions);
                foreach (int light in s.ShadowLights)
                {
                    w.Write(light);
                }

                w.Write((uint)s.VertexCount);
                for (int v = 0; v < s.VertexCount; v++)
                {
                    w.Write(s.Light[v * 3]);
                    w.Write(s.Light[(v * 3) + 1]);
                    w.Write(s.Light[(v * 3) + 2]);
                    w.Write(s.Occlusion[v]);
                    w.Write(s.Shadows, v * BakedSurface.ShadowChannels, BakedSurface.ShadowChannels);
                }
            }
        }

        return stream.ToArray();
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    private static string ReadText(BinaryReader r) => Encoding.UTF8.GetString(r.ReadBytes(r.ReadUInt16()));

    /// <summary>Reads a bake from <paramref name="bytes"/>; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a bake of this version, or are cut short or damaged.</exception>
    public static LightBake Read(byte[] bytes, string file)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        try
        {
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new InvalidDataException($"{file}: not a light bake (it does not start with CLBAKE).");
            }

            ushort version = r.ReadUInt16();
            if (version != Version)
            {
                throw new InvalidDataException($"{file}: a light bake of format {version}; this game reads format {Version}. Bake the set again.");
            }

            var hash = r.ReadBytes(32);
            var still = new int[r.ReadUInt16()];
            for (int i = 0; i < still.Length; i++)
            {
                still[i] = r.ReadInt32();
            }

            var live = new string[r.ReadUInt16()];
            for (int i = 0; i < live.Length; i++)
            {
                live[i] = ReadText(r);
            }

            uint count = r.ReadUInt32();
            var surfaces = new List<BakedSurface>();
            for (uint i = 0; i < count; i++)
            {
                surfaces.Add(ReadSurface(r, file));
            }

            if (r.BaseStream.Position != bytes.Length)
            {
                throw new InvalidDataException($"{file}: {bytes.Length - r.BaseStream.Position} bytes after the last surface.");
            }

            return new LightBake(hash, still, live, surfaces);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException($"{file}: the light bake is cut short at byte {r.BaseStream.Position}.", e);
        }
    }

    private static BakedSurface ReadSurface(BinaryReader r, string file)
    {
        int renderer = r.ReadInt32();
        string path = ReadText(r);
        var mesh = (PrimitiveMesh)r.ReadByte();
        if (!BakeGrid.CanBake(mesh))
        {
            throw new InvalidDataException($"{file}: surface \"{path}\" is a {mesh}, which is not baked.");
        }

        var divisions = r.ReadBytes(r.ReadByte() * 2);
        var lights = new int[BakedSurface.ShadowChannels];
        for (int c = 0; c < lights.Length; c++)
        {
            lights[c] = r.ReadInt32();
        }

        uint vertices = r.ReadUInt32();
        if (divisions.Length != BakeGrid.Faces(mesh).Count * 2 || divisions.Any(static d => d is 0 or > BakeGrid.MaxDivisions) || vertices != BakeGrid.VertexCount(divisions))
        {
            throw new InvalidDataException($"{file}: surface \"{path}\" has {vertices} vertices, which its divisions do not make.");
        }

        var s = new BakedSurface(renderer, path, mesh, divisions, (int)vertices);
        lights.CopyTo(s.ShadowLights, 0);
        for (int v = 0; v < vertices; v++)
        {
            s.Light[v * 3] = r.ReadHalf();
            s.Light[(v * 3) + 1] = r.ReadHalf();
            s.Light[(v * 3) + 2] = r.ReadHalf();
            s.Occlusion[v] = r.ReadByte();
            if (r.Read(s.Shadows, v * BakedSurface.ShadowChannels, BakedSurface.ShadowChannels) != BakedSurface.ShadowChannels)
            {
                throw new EndOfStreamException();
            }
        }

        return s;
    }
}
