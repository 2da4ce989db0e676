using System.Net.Sockets;

namespace Closetlight.Desktop;

/// <summary>
/// Whether a sound device can be there at all. On Linux without a sound card and without a sound server,
/// opening the device only fills the terminal with the sound library's complaints; skip it there. A sound
/// server is looked for where PulseAudio's own clients look (the sound library reaches it through them), in
/// their order: the addresses in <c>PULSE_SERVER</c>, else a <c>default-server</c> in their configuration
/// (left to the client library to reach), else the user's runtime folder (<c>PULSE_RUNTIME_PATH</c>, or
/// <c>pulse</c> under <c>XDG_RUNTIME_DIR</c>), the system-wide server, and PipeWire's own socket. A local
/// server counts only when its socket answers.
/// </summary>
internal static class SoundProbe
{
    private static readonly string[] SystemSockets = ["/run/pulse/native", "/var/run/pulse/native"];

    public static bool Likely() => !OperatingSystem.IsLinux() || Likely(Environment.GetEnvironmentVariable, "/etc/pulse/client.conf", "/proc/asound/cards");

    /// <summary>
    /// The probe over an environment (<paramref name="env"/>), the system's client configuration file and the
    /// kernel's list of sound cards, so it can be tried on folders of its own.
    /// </summary>
    internal static bool Likely(Func<string, string?> env, string systemClientConf, string cards) =>
        ServerAnswers(env, systemClientConf) || HasCards(cards);

    internal static bool ServerAnswers(Func<string, string?> env, string systemClientConf)
    {
        // A server named in the environment is the only one the client library tries.
        if (env("PULSE_SERVER") is { Length: > 0 } named)
        {
            return AnyAnswers(named);
        }

        if (DefaultServer(env, systemClientConf) is { } configured)
        {
            return AnyAnswers(configured);
        }

        var places = new List<string>();
        if (env("PULSE_RUNTIME_PATH") is { Length: > 0 } runtimePath)
        {
            places.Add(Path.Combine(runtimePath, "native"));
        }
        else if (env("XDG_RUNTIME_DIR") is { Length: > 0 } runtime)
        {
            places.Add(Path.Combine(runtime, "pulse", "native"));
        }

        places.AddRange(SystemSockets);
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } xdg)
        {
            places.Add(Path.Combine(xdg, "pipewire-0"));
        }

        return places.Any(Answers);
    }

    /// <summary>
    /// Whether one of a server list as PulseAudio writes it answers: addresses apart by spaces, each perhaps
    /// behind a "{machine}" prefix; "unix:" paths and bare paths are tried, anything else (a network address)
    /// is left to the client library.
    /// </summary>
    internal static bool AnyAnswers(string servers)
    {
        foreach (var entry in servers.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var address = entry.StartsWith('{') && entry.IndexOf('}', StringComparison.Ordinal) is > 0 and var close ? entry[(close + 1)..] : entry;
            var path = address.StartsWith("unix:", StringComparison.Ordinal) ? address["unix:".Length..] : address;
            if (path.Length > 0 && (!path.StartsWith('/') || Answers(path)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a server listens on the Unix socket at <paramref name="path"/> (a socket left behind by one that ended does not).</summary>
    internal static bool Answers(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // The client configuration's default-server: the user's file (PULSE_CLIENTCONFIG, else under
    // XDG_CONFIG_HOME or ~/.config) over the system's.
    private static string? DefaultServer(Func<string, string?> env, string systemClientConf)
    {
        string? user = env("PULSE_CLIENTCONFIG") is { Length: > 0 } given ? given
            : env("XDG_CONFIG_HOME") is { Length: > 0 } config ? Path.Combine(config, "pulse", "client.conf")
            : env("HOME") is { Length: > 0 } home ? Path.Combine(home, ".config", "pulse", "client.conf")
            : null;
        return (user is null ? null : ConfiguredServer(user)) ?? ConfiguredServer(systemClientConf);
    }

    private static string? ConfiguredServer(string file)
    {
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 1 << 20)
            {
                return null;
            }

            string? server = null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                int eq = line.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0 && !line.StartsWith(';') && !line.StartsWith('#') && line[..eq].Trim() == "default-server")
                {
                    server = line[(eq + 1)..].Trim() is { Length: > 0 } value ? value : null;
                }
            }

            return server;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable configuration is one the client library cannot read either.
            return null;
        }
    }

    private static bool HasCards(string cards)
    {
        try
        {
            var text = File.Exists(cards) ? File.ReadAllText(cards) : "";
            return text.Length > 0 && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return true;
        }
    }
}
