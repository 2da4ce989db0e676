using System.Runtime.InteropServices;
using Closetlight.Desktop;

namespace Closetlight.Tests.Desktop;

public sealed class NativeHeapTests
{
    [Fact]
    public void On_linux_with_glibc_the_allocator_calls_are_found_not_silently_skipped()
    {
        // The Linux build ships for glibc; a wrong library or entry name would quietly leave the defaults.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            Assert.False(OperatingSystem.IsLinux() && File.Exists("/lib/x86_64-linux-gnu/libc.so.6"), "glibc is here but could not be loaded");
            return;
        }

        NativeLibrary.Free(libc);
        NativeHeap.Tune();
        NativeHeap.GiveBack();
        Assert.True(NativeHeap.Available);
    }
}
