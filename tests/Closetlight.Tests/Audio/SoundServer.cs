using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Closetlight.Tests.Audio;

/// <summary>
/// A sound server of the tests' own: PulseAudio with one null sink, in a fresh runtime folder, started once
/// for the test run and gone with the test process however it ends (a small shell waits on a pipe from this
/// process and stops the server when the pipe closes). Recordings of the sink's monitor go through parec;
/// sox measures them. raylib has one sound device per process: tests that open it take <see cref="Device"/>.
/// </summary>
internal static partial class SoundServer
{
    public const string Sink = "closetlight_test";

    // Stops the server when this process lets go of its standard input (at exit, or when the process dies).
    private const string Guard = "pa=$1; shift; \"$pa\" \"$@\" & p=$!; read _ || true; kill $p 2>/dev/null; wait $p";

    private static readonly string[] Places = ["/usr/bin", "/usr/local/bin"];
    private static readonly Lazy<string?> Failure = new(Start);
    private static Process? guard;
    private static string? folder;
    private static string? socket;

    /// <summary>One test at a time opens raylib's sound device (and records the sink).</summary>
    public static SemaphoreSlim Device { get; } = new(1, 1);

    /// <summary>Null when the server runs; else why there is none.</summary>
    public static string? WhyUnavailable => Failure.Value;

    /// <summary>The server's runtime folder, its socket "native" in it as PulseAudio lays one out.</summary>
    public static string RuntimeFolder => Path.GetDirectoryName(socket)!;

    /// <summary>Where clients reach the server ("unix:/…/native").</summary>
    public static string Address => "unix:" + socket;

    /// <summary>Starts recording the sink's monitor into <paramref name="file"/> (16-bit mono WAV at 44.1 kHz); returns once samples arrive.</summary>
    public static Recording Record(string file)
    {
        var start = new ProcessStartInfo(Find("parec")!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-s", Address, "-d", Sink + ".monitor", "--file-format=wav", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20", file })
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(file) && new FileInfo(file).Length > 44 + 4410))
        {
            if (p.HasExited || DateTime.UtcNow > deadline)
            {
                Stop(p);
                throw new InvalidOperationException("parec records nothing from " + Sink + ".monitor");
            }

            Thread.Sleep(10);
        }

        return new Recording(p, file);
    }

    /// <summary>sox's statistics of <paramref name="file"/> from <paramref name="from"/> seconds on for <paramref name="length"/> seconds, by name ("RMS amplitude").</summary>
    public static Dictionary<string, double> Stat(string file, double from, double length)
    {
        var start = new ProcessStartInfo(Find("sox")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { file, "-n", "trim", from.ToString("0.###", CultureInfo.InvariantCulture), length.ToString("0.###", CultureInfo.InvariantCulture), "stat" })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var result = new Dictionary<string, double>();
        foreach (var line in err.Split('\n'))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                result[string.Join(' ', line[..colon].Split(' ', StringSplitOptions.RemoveEmptyEntries))] = v;
            }
        }

        return result.Count > 0 ? result : throw new InvalidOperationException("sox stat said: " + err);
    }

    /// <summary>Converts a sound file with sox (the format from the extensions); false when sox cannot.</summary>
    public static bool Convert(string from, string to)
    {
        var start = new ProcessStartInfo(Find("sox")!) { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(from);
        start.ArgumentList.Add(to);
        using var p = Process.Start(start)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 && File.Exists(to);
    }

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the sound tests use PulseAudio on Linux";
        }

        foreach (var tool in new[] { "pulseaudio", "parec", "pactl", "sox" })
        {
            if (Find(tool) is null)
            {
                return $"no {tool} (apt-get install pulseaudio pulseaudio-utils sox)";
            }
        }

        folder = Directory.CreateTempSubdirectory("closetlight-sound-").FullName;
        var runtime = Path.Combine(folder, "run");
        Directory.CreateDirectory(runtime);
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        socket = Path.Combine(runtime, "native");

        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-c", Guard, "sh", Find("pulseaudio")!,
            "--daemonize=no", "--exit-idle-time=-1", "-n", "--use-pid-file=no", "--log-level=error",
            $"--load=module-null-sink sink_name={Sink} rate=44100",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}",
        })
        {
            start.ArgumentList.Add(a);
        }

        // Everything the server keeps goes into the fresh folder, nothing into the user's home.
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        start.Environment.Remove("PULSE_SERVER");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");

        guard = Process.Start(start);
        if (guard is null)
        {
            return "the sound server did not start";
        }

        guard.OutputDataReceived += static (_, _) => { };
        guard.ErrorDataReceived += static (_, _) => { };
        guard.BeginOutputReadLine();
        guard.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => End();

        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!Answers())
        {
            if (guard.HasExited || DateTime.UtcNow > deadline)
            {
                End();
                return "PulseAudio did not come up with a null sink";
            }

            Thread.Sleep(50);
        }

        // The game's sound library (miniaudio over libpulse) reads the C environment.
        Environment.SetEnvironmentVariable("PULSE_SERVER", Address);
        _ = SetEnv("PULSE_SERVER", Address, 1);
        return null;
    }

    private static bool Answers()
    {
        if (!File.Exists(socket))
        {
            return false;
        }

        var start = new ProcessStartInfo(Find("pactl")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-s", Address, "list", "short", "sinks" })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 && output.Contains(Sink, StringComparison.Ordinal);
    }

    private static void End()
    {
        if (guard is { } g)
        {
            guard = null;
            try
            {
                g.StandardInput.Close();
                if (!g.WaitForExit(5000))
                {
                    g.Kill(entireProcessTree: true);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
            }

            g.Dispose();
        }

        if (folder is { } f)
        {
            folder = null;
            try
            {
                Directory.Delete(f, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    internal static string? Find(string tool) => Places.Select(p => Path.Combine(p, tool)).FirstOrDefault(File.Exists);

    internal static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                // parec writes the WAV header's sizes when it ends on a signal it handles.
                _ = Kill(p.Id, 15);
                if (!p.WaitForExit(5000))
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}

/// <summary>A recording of the null sink in progress; <see cref="Stop"/> ends it and reads it back.</summary>
internal sealed class Recording(Process parec, string file) : IDisposable
{
    private bool stopped;

    public string File => file;

    /// <summary>What has been recorded so far (the recorder goes on).</summary>
    public Sound SoFar() => Sound.Read(file);

    public Sound Stop()
    {
        if (!stopped)
        {
            stopped = true;
            SoundServer.Stop(parec);
        }

        return Sound.Read(file);
    }

    public void Dispose()
    {
        if (!stopped)
        {
            stopped = true;
            SoundServer.Stop(parec);
        }
    }
}
