using System.Runtime.InteropServices;

namespace Closetlight.Desktop;

/// <summary>
/// The C allocator under the window, on Linux with glibc: software GL's rasteriser threads and the shader compiler
/// allocate through it. Two arenas instead of one for each of the many threads keep its free memory in fewer
/// places, and at each scene change the memory the scene before freed goes back to the system, so that what a
/// chapter's first frames compiled and freed is not held for the rest of the game. Elsewhere (Windows, macOS,
/// another C library) nothing is changed: these are the system allocator's own settings, and a system without
/// them simply keeps its defaults.
/// </summary>
internal static partial class NativeHeap
{
    private const string Libc = "libc.so.6";

    // mallopt's parameter numbers (malloc.h).
    private const int ArenaMax = -8;

    private static bool available = OperatingSystem.IsLinux();

    /// <summary>Whether the allocator's calls were found (so far): false off Linux and where the C library lacks them.</summary>
    internal static bool Available => available;

    /// <summary>Limits the allocator's arenas; call before the window and its threads start.</summary>
    public static void Tune()
    {
        Call(static () => Mallopt(ArenaMax, 2));
    }

    /// <summary>Returns the allocator's free pages to the system (after a scene change's first frame).</summary>
    public static void GiveBack()
    {
        Call(static () => MallocTrim(0));
    }

    /// <summary>
    /// What the allocator holds over all its arenas: the bytes in use (blocks handed out, mapped ones included) and
    /// the bytes it keeps free; null where that cannot be asked (off Linux, not glibc, a glibc before 2.33).
    /// </summary>
    public static (long InUse, long Free)? Usage()
    {
        if (!available)
        {
            return null;
        }

        try
        {
            var info = MallInfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static void Call(Func<int> call)
    {
        if (!available)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has neither call): its defaults stand, which is how every other system runs.
            available = false;
        }
    }

    [LibraryImport(Libc, EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport(Libc, EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    // struct mallinfo2: ten size_t fields.
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct MallocInfo(nuint Arena, nuint Ordblks, nuint Smblks, nuint Hblks, nuint Hblkhd, nuint Usmblks, nuint Fsmblks, nuint Uordblks, nuint Fordblks, nuint Keepcost);

    [LibraryImport(Libc, EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
