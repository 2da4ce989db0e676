using System.Runtime.InteropServices;

namespace Closetlight.Engine;

/// <summary>What lies at a path, links followed.</summary>
internal enum PathKind
{
    /// <summary>Nothing (or a link to nothing).</summary>
    Missing,

    /// <summary>A regular file.</summary>
    File,

    /// <summary>A directory.</summary>
    Directory,

    /// <summary>A named pipe: opening it waits for a writer that never comes.</summary>
    Pipe,

    /// <summary>A character or block device.</summary>
    Device,

    /// <summary>A socket.</summary>
    Socket,
}

/// <summary>
/// Tells a file from the things a file system holds that are not files. The runtime's file API opens a named pipe
/// (and blocks) before it could tell, so on Unix this asks the runtime's own native layer for the file's mode.
/// </summary>
internal static class PathKinds
{
    // The runtime's portable file-type bits (the same on every Unix it runs on).
    private const int TypeMask = 0xF000;
    private const int TypePipe = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeFile = 0x8000;
    private const int TypeSocket = 0xC000;

    /// <summary>What is at <paramref name="path"/>, following links.</summary>
    public static PathKind Of(string path)
    {
        if (Directory.Exists(path))
        {
            return PathKind.Directory;
        }

        if (!File.Exists(path))
        {
            return PathKind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            return PathKind.File;
        }

        int mode;
        try
        {
            // Larger than the runtime's status record on every version: only the mode (the second int) is read.
            var status = new byte[512];
            if (Stat(path, status) != 0)
            {
                return PathKind.Missing;
            }

            mode = BitConverter.ToInt32(status, 4);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return PathKind.File;
        }

        return (mode & TypeMask) switch
        {
            TypeFile => PathKind.File,
            TypeDirectory => PathKind.Directory,
            TypePipe => PathKind.Pipe,
            TypeCharDevice or TypeBlockDevice => PathKind.Device,
            TypeSocket => PathKind.Socket,
            _ => PathKind.Device,
        };
    }

    /// <summary>How a kind is named in a message.</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Directory => "a directory",
        PathKind.Pipe => "a named pipe",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        PathKind.Missing => "nothing",
        _ => "a file",
    };

#pragma warning disable SYSLIB1054, CA5392 // The runtime's own native layer, found where the runtime keeps it; no unsafe code.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Stat(string path, [Out] byte[] status);
#pragma warning restore SYSLIB1054, CA5392
}
