namespace Closetlight.Tests;

/// <summary>The display the window tests run on.</summary>
public sealed class DisplayTests
{
    [SkippableFact]
    public void A_given_display_that_resets_when_its_last_client_goes_keeps_its_state_between_window_tests()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && VirtualDisplay.Xvfb is not null && X11.IsAvailable, "needs Xvfb and libX11");

        // Started as xvfb-run starts it: without -noreset, so it resets whenever no client is left.
        var (server, display, why) = VirtualDisplay.Launch(["-screen", "0", "64x64x24", "-nolisten", "tcp"]);
        Skip.If(server is null, why);
        nint held = 0;
        try
        {
            // This connection stays open through the whole test. Without it, closing the first
            // client below would leave the server with none and make it reset.
            held = VirtualDisplay.UseGiven(display);

            // One window test: a client leaves something on the server and goes.
            var window = X11.Open(display);
            Assert.NotEqual(0, window);
            // An atom lives in the server until it resets, not in the client that made it, which
            // makes it a good trace to look for afterwards.
            Assert.NotEqual(0u, X11.Atom(window, "CLOSETLIGHT_WINDOW_TEST", create: true));
            X11.Close(window);

            // The next one finds the same server, not a reset one.
            var next = X11.Open(display);
            Assert.NotEqual(0, next);
            // With create off, a name the server does not know gives 0, so a reset shows as 0
            // instead of being hidden by a fresh atom.
            var atom = X11.Atom(next, "CLOSETLIGHT_WINDOW_TEST", create: false);
            X11.Close(next);
            Assert.True(atom != 0, "the server reset between two clients");
        }
        finally
        {
            // Still 0 if UseGiven threw, and then there is no connection to close.
            if (held != 0)
            {
                X11.Close(held);
            }

            VirtualDisplay.Stop(server);
        }
    }

    [SkippableTheory]
    [InlineData(false, "cannot be reached")]
    [InlineData(true, "has no OpenGL")]
    public async Task A_display_that_cannot_give_a_window_ends_the_game_with_a_message_and_exit_1(bool serverWithoutGl, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && VirtualDisplay.Xvfb is not null, "needs Xvfb");

        // A server that takes the connection but has no GLX for the window; or one that has gone away.
        var (server, display, why) = VirtualDisplay.Launch(["-extension", "GLX", "-screen", "0", "64x64x24", "-nolisten", "tcp"]);
        Skip.If(server is null, why);
        if (!serverWithoutGl)
        {
            VirtualDisplay.Stop(server);
        }

        var dir = Directory.CreateTempSubdirectory("closetlight-display-").FullName;
        try
        {
            var start = GameProcess.Start("--screenshot", Path.Combine(dir, "shot.png"), "--at", "0", "--settings", Path.Combine(dir, "settings.json"));
            start.Environment["DISPLAY"] = display;
            var (code, stdout, stderr) = await GameProcess.Run(start, TimeSpan.FromMinutes(5));
            string output = stdout + stderr;

            Assert.True(code == 1, $"exit {code}: {output}");
            Assert.Contains($"closetlight: no window could be opened: the display {display} {reason}", output, StringComparison.Ordinal);
            Assert.Contains("Run with --headless to play without a window.", output, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
        }
        finally
        {
            VirtualDisplay.Stop(server);
            Directory.Delete(dir, recursive: true);
        }
    }
}
