/*
 * Tests the search for a sound server at two depths. The theory builds a throwaway folder of Unix
 * sockets and configuration files from each case's strings, then asks SoundProbe.Likely for its
 * verdict through an environment lookup and two file paths that all lead into that folder. The
 * other test starts the real game as a process, with the test server's runtime folder as the only
 * pointer to it, and reads from its output which audio backend it opened. That test holds
 * SoundServer.Device while the game runs, as other users of the test server do.
 */
using System.Net.Sockets;
using Closetlight.Desktop;

namespace Closetlight.Tests.Audio;

/// <summary>Finding the sound server where PulseAudio's own clients look, and the game reaching one found that way.</summary>
[Collection("Window")]
public sealed class SoundProbeTests
{
    // env: KEY=VALUE pairs apart by ';' ("~" is the test's folder); sockets: paths under it that listen, or
    // that a server left behind (ending in '!'); files: name=text pairs apart by '|'.
    [SkippableTheory]
    [InlineData("nothing anywhere", "", "", "", false)]
    [InlineData("the runtime path's socket", "PULSE_RUNTIME_PATH=~/run", "run/native", "", true)]
    [InlineData("the runtime path's socket, left behind", "PULSE_RUNTIME_PATH=~/run", "run/native!", "", false)]
    [InlineData("the user's runtime folder", "XDG_RUNTIME_DIR=~/xdg", "xdg/pulse/native", "", true)]
    [InlineData("the user's runtime folder, left behind", "XDG_RUNTIME_DIR=~/xdg", "xdg/pulse/native!", "", false)]
    [InlineData("PipeWire's own socket", "XDG_RUNTIME_DIR=~/xdg", "xdg/pipewire-0", "", true)]
    [InlineData("a named server", "PULSE_SERVER=unix:~/s", "s", "", true)]
    [InlineData("a named bare path", "PULSE_SERVER=~/s", "s", "", true)]
    [InlineData("a named server that has gone", "PULSE_SERVER=unix:~/s", "s!", "", false)]
    [InlineData("a named server that has gone, another in the runtime folder", "PULSE_SERVER=unix:~/s;XDG_RUNTIME_DIR=~/xdg", "s!,xdg/pulse/native", "", false)]
    [InlineData("the second of two named servers", "PULSE_SERVER={someone}unix:~/s unix:~/t", "s!,t", "", true)]
    [InlineData("a network server, left to the client library", "PULSE_SERVER=tcp:sound.example:4713", "", "", true)]
    [InlineData("the client configuration's server", "PULSE_CLIENTCONFIG=~/client.conf", "s", "client.conf=default-server = unix:~/s", true)]
    [InlineData("a commented-out configured server", "PULSE_CLIENTCONFIG=~/client.conf", "s", "client.conf=; default-server = unix:~/s", false)]
    [InlineData("the system's configured server", "HOME=~", "s", "system.conf=autospawn = no|system.conf=default-server = ~/s", true)]
    [InlineData("a sound card", "", "", "cards= 0 [PCH            ]: HDA-Intel - HDA Intel PCH", true)]
    [InlineData("the kernel's list without cards", "", "", "cards=--- no soundcards ---", false)]
    public void A_server_counts_where_the_client_library_would_reach_it_and_only_when_it_answers(string what, string env, string sockets, string files, bool found)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound server is looked for on Linux");
        var dir = Directory.CreateTempSubdirectory("closetlight-probe-").FullName;
        var listening = new List<Socket>();
        try
        {
            // Splitting at the first '=' only keeps any later one in the value. Each "~" is
            // replaced, so "unix:~/s unix:~/t" becomes two full paths.
            var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1].Replace("~", dir));
            foreach (var s in sockets.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var path = Path.Combine(dir, s.TrimEnd('!'));
                // Bind does not create parent folders, and a path such as xdg/pulse/native needs
                // two.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                // A marked socket is closed without ever listening, so nothing can answer a
                // connection to its path.
                if (s.EndsWith('!'))
                {
                    socket.Dispose();
                }
                else
                {
                    socket.Listen();
                    // Held open until the finally block. No accept loop is needed, since the
                    // kernel completes a connection to a listening socket from its backlog.
                    listening.Add(socket);
                }
            }

            // Pairs with the same name become lines of one file: the two system.conf pairs give
            // "autospawn = no" followed by the default-server line. Only the first '=' splits, so
            // the setting's own '=' survives.
            foreach (var group in files.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('=', 2)).GroupBy(f => f[0]))
            {
                File.WriteAllLines(Path.Combine(dir, group.Key), group.Select(f => f[1].Replace("~", dir)));
            }

            // Variables come from the case alone, and one it does not set reads as null, so the
            // machine's own sound setup does not leak in through them. In most cases system.conf
            // and cards do not exist. A named server that is gone must give false even when the
            // runtime folder has a live socket, whereas a tcp server counts with nothing
            // listening.
            bool likely = SoundProbe.Likely(name => vars.GetValueOrDefault(name), Path.Combine(dir, "system.conf"), Path.Combine(dir, "cards"));
            Assert.True(likely == found, $"{what}: {(likely ? "found" : "not found")}");
        }
        finally
        {
            // The sockets are closed before the folder that holds their paths is deleted.
            listening.ForEach(s => s.Dispose());
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public async Task The_game_plays_on_a_server_found_through_its_runtime_path_alone()
    {
        Skip.If(VirtualDisplay.WhyUnavailable is not null, VirtualDisplay.WhyUnavailable);
        Skip.If(SoundServer.WhyUnavailable is not null, SoundServer.WhyUnavailable);
        var dir = Directory.CreateTempSubdirectory("closetlight-runtime-path-").FullName;
        // Taken after the skips and just before the try, so the finally block releases only what
        // was really acquired.
        await SoundServer.Device.WaitAsync();
        try
        {
            var start = GameProcess.Start("--screenshot", Path.Combine(dir, "shot.png"), "--at", "0", "--settings", Path.Combine(dir, "settings.json"));

            // The test server's socket is "native" in its runtime folder, as PulseAudio lays one out; nothing
            // else says where it is.
            start.Environment.Remove("PULSE_SERVER");
            // The child would otherwise inherit this process's environment, so PULSE_SERVER is
            // removed above, and the other places to look are turned to the test's own folder,
            // where no server socket or client.conf is put.
            start.Environment["PULSE_RUNTIME_PATH"] = SoundServer.RuntimeFolder;
            start.Environment["XDG_RUNTIME_DIR"] = dir;
            start.Environment["HOME"] = dir;
            start.Environment["XDG_CONFIG_HOME"] = dir;
            start.Environment["PULSE_CLIENTCONFIG"] = Path.Combine(dir, "client.conf");
            // raylib reports its audio backend at info level, and the last assertion reads that
            // line.
            start.Environment["CLOSETLIGHT_RAYLIB_LOG"] = "info";
            var (code, stdout, stderr) = await GameProcess.Run(start, TimeSpan.FromMinutes(5));
            // Both streams are joined, so the checks do not depend on which one a message went to.
            string output = stdout + stderr;

            Assert.True(code == 0, $"exit {code}: {output}");
            // A clean exit alone does not prove sound, so the output must also lack the silent
            // notice and name PulseAudio as the backend.
            Assert.DoesNotContain("runs silent", output, StringComparison.Ordinal);
            Assert.Contains("miniaudio | PulseAudio", output, StringComparison.Ordinal);
        }
        finally
        {
            // Released before the delete, so a failing delete cannot leave other tests waiting for
            // the device.
            SoundServer.Device.Release();
            Directory.Delete(dir, recursive: true);
        }
    }
}
