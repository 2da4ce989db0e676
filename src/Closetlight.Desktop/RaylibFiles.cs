using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// raylib's file access, taken over: raylib passes paths through an ANSI conversion, so every file it
/// would read is read here in C# (real paths decoded as UTF-8), and files the game hands over in memory
/// are served under short ASCII names ("mem3/model.glb"; a glTF's side files resolve beside the real file).
/// raylib's own F12 and Ctrl+F12 captures are dropped: the game takes its screenshots itself.
/// </summary>
internal static unsafe class RaylibFiles
{
    private static readonly Dictionary<string, (byte[] Data, string? Folder)> Served = new(StringComparer.Ordinal);
    private static int next;

    public static void Install()
    {
        Raylib.SetLoadFileDataCallback(&LoadData);
        Raylib.SetLoadFileTextCallback(&LoadText);
        Raylib.SetSaveFileDataCallback(&SaveData);
    }

    /// <summary>Serves <paramref name="data"/> to raylib under a new name ending in <paramref name="extension"/> until the scope ends.</summary>
    public static ServedFile Serve(byte[] data, string extension, string? folder)
    {
        var root = "mem" + (++next);
        var name = root + "/model" + extension;
        Served[name] = (data, folder);
        Served[root] = (Array.Empty<byte>(), folder);
        return new ServedFile(name, root);
    }

    /// <summary>A served file; disposing it stops serving it.</summary>
    internal readonly struct ServedFile(string name, string root) : IDisposable
    {
        public string Name { get; } = name;

        public void Dispose()
        {
            Served.Remove(Name);
            Served.Remove(root);
        }
    }

    private static byte[]? Read(string name)
    {
        if (Served.TryGetValue(name, out var served) && served.Data.Length > 0)
        {
            return served.Data;
        }

        // A side file of a served glTF: "mem3/textures/wood.png" lives beside the real file.
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0 && Served.TryGetValue(name[..slash], out var root) && root.Folder is not null)
        {
            var side = Path.GetFullPath(Path.Combine(root.Folder, name[(slash + 1)..]));
            if (side.StartsWith(Path.GetFullPath(root.Folder), StringComparison.Ordinal) && File.Exists(side))
            {
                return FileBounds.ReadAllBytes(side);
            }

            return null;
        }

        return File.Exists(name) ? FileBounds.ReadAllBytes(name) : null;
    }

    private static string Name(sbyte* fileName) => fileName is null ? "" : Marshal.PtrToStringUTF8((nint)fileName) ?? "";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static byte* LoadData(sbyte* fileName, int* dataSize)
    {
        *dataSize = 0;
        try
        {
            var data = Read(Name(fileName));
            if (data is null)
            {
                Console.Error.WriteLine($"closetlight: raylib asked for a missing file '{Name(fileName)}'");
                return null;
            }

            var copy = (byte*)Raylib.MemAlloc((uint)Math.Max(1, data.Length));
            data.AsSpan().CopyTo(new Span<byte>(copy, data.Length));
            *dataSize = data.Length;
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"closetlight: cannot read '{Name(fileName)}': {e.Message}");
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static sbyte* LoadText(sbyte* fileName)
    {
        try
        {
            var data = Read(Name(fileName));
            if (data is null)
            {
                Console.Error.WriteLine($"closetlight: raylib asked for a missing file '{Name(fileName)}'");
                return null;
            }

            var copy = (byte*)Raylib.MemAlloc((uint)data.Length + 1);
            data.AsSpan().CopyTo(new Span<byte>(copy, data.Length));
            copy[data.Length] = 0;
            return (sbyte*)copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"closetlight: cannot read '{Name(fileName)}': {e.Message}");
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool SaveData(sbyte* fileName, void* data, int dataSize)
    {
        var name = Name(fileName);
        if (IsRaylibCapture(name))
        {
            return true;
        }

        try
        {
            File.WriteAllBytes(name, new ReadOnlySpan<byte>(data, dataSize));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"closetlight: cannot write '{name}': {e.Message}");
            return false;
        }
    }

    // raylib's built-in F12 screenshot and Ctrl+F12 recording.
    internal static bool IsRaylibCapture(string name)
    {
        var file = Path.GetFileName(name);
        return (file.StartsWith("screenshot", StringComparison.Ordinal) && file.EndsWith(".png", StringComparison.Ordinal) && file.Length == "screenshot000.png".Length)
            || (file.StartsWith("screenrec", StringComparison.Ordinal) && file.EndsWith(".gif", StringComparison.Ordinal));
    }
}
