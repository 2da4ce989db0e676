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
            held = VirtualDisplay.UseGiven(display);

            // One window test: a client leaves something on the server and goes.
            var window = X11.Open(display);
            Assert.NotEqual(0, window);
            Assert.NotEqual(0u, X11.Atom(window, "CLOSETLIGHT_WINDOW_TEST", create: true));
            X11.Close(window);

            // The next one finds the same server, not a reset one.
            var next = X11.Open(display);
            Assert.NotEqual(0, next);
            var atom = X11.Atom(next, "CLOSETLIGHT_WINDOW_TEST", create: false);
            X11.Close(next);
            Assert.True(atom != 0, "the server reset between two clients");
        }
        finally
        {
            if (held != 0)
            {
                X11.Close(held);
            }

            VirtualDisplay.Stop(server);
        }
    }
}
