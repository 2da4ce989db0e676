using System.ComponentModel;
using System.Diagnostics;
using Closetlight.Engine;

namespace Closetlight.Desktop;

/// <summary>
/// Opens links in the system's browser. Only what <see cref="Links"/> accepts is handed on, and never
/// through a shell: on Linux and the BSDs to xdg-open (macOS: open) as one argument, on Windows through
/// the shell's URL association (which starts the browser registered for http and https, not a command
/// interpreter). A refused address is named in a message (escaped) and nothing is started.
/// </summary>
internal sealed class SystemBrowser(TextWriter log, string? opener = null)
{
    /// <summary>The program that opens an address here, or null where the shell's association does (Windows).</summary>
    public static string? DefaultOpener =>
        OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private readonly string? opener = opener ?? DefaultOpener;

    /// <summary>How <paramref name="url"/> is started with <paramref name="opener"/> (null: the shell's URL association).</summary>
    public static ProcessStartInfo StartInfo(string url, string? opener)
    {
        if (opener is null)
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    /// <summary>Opens <paramref name="url"/>; false when it was refused or no browser could be started.</summary>
    public bool Open(string url)
    {
        if (Links.WhyNotOpenable(url) is { } why)
        {
            log.WriteLine($"closetlight: refused to open the link {Links.Shown(url)}: {why}; only absolute http and https addresses are opened.");
            return false;
        }

        try
        {
            using var process = Process.Start(StartInfo(url, opener));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.WriteLine($"closetlight: could not start a browser ({opener ?? "the shell's URL association"}): {e.Message}");
            return false;
        }
    }
}
