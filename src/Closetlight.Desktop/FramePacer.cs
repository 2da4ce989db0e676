using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Paces the window's frames by the settings' vertical sync and frame cap. Vertical sync is the window's swap
/// interval (raylib's window state); the cap is raylib's own limiter, which waits out the rest of a frame right after
/// the buffers are swapped, inside the frame the loop measures, so there is one pacer and the loop's clock sees the
/// real length of every frame. Where vertical sync is on but holds nothing back (a virtual screen, a driver setting)
/// and no cap is asked for, the limiter holds the display's rate instead, so the game never spins for nothing.
/// An unpaced window (tests, fixed-frame screenshots, the scripted player) remembers what it is asked and draws as
/// fast as it can.
/// </summary>
internal sealed class FramePacer
{
    private const int ProbeFrames = 30;

    private readonly bool paced;
    private readonly float[] probe = new float[ProbeFrames];
    private int probed;
    private bool syncHolds = true;

    /// <summary>A pacer for a window just opened with vertical sync on when <paramref name="paced"/>, else off.</summary>
    public FramePacer(bool paced)
    {
        this.paced = paced;
        VerticalSync = paced;
        if (!paced)
        {
            // raylib keeps its flags and limiter from a window closed before in the same process.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
    }

    /// <summary>The vertical sync last asked for.</summary>
    public bool VerticalSync { get; private set; }

    /// <summary>The frame cap last asked for (0: none).</summary>
    public int FrameCap { get; private set; }

    /// <summary>The rate raylib's limiter holds now (0: none): the cap, or the display's rate where vertical sync does nothing.</summary>
    public int TargetFps { get; private set; }

    /// <summary>Sets vertical sync and the frame cap (frames a second, 0 for none) of the window.</summary>
    public void Set(bool verticalSync, int frameCap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCap);
        VerticalSync = verticalSync;
        FrameCap = frameCap;
        if (!paced)
        {
            return;
        }

        if (verticalSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        // Whether vertical sync holds the frames is seen afresh (a cap in the way hides it).
        probed = 0;
        syncHolds = true;
        Target();
    }

    /// <summary>Takes the real length of a frame, in seconds: the first frames under vertical sync show whether it holds them.</summary>
    public void FrameTook(float seconds)
    {
        if (!paced || !VerticalSync || FrameCap != 0 || probed >= ProbeFrames)
        {
            return;
        }

        probe[probed++] = seconds;
        if (probed < ProbeFrames)
        {
            return;
        }

        // Vertical sync that does not hold frames back shows as frames far shorter than the display's.
        Array.Sort(probe);
        syncHolds = probe[ProbeFrames / 2] >= 0.75f / DisplayRate();
        Target();
    }

    private void Target()
    {
        int target = FrameCap;
        if (VerticalSync && !syncHolds)
        {
            target = target > 0 ? Math.Min(target, DisplayRate()) : DisplayRate();
        }

        TargetFps = target;
        Raylib.SetTargetFPS(target);
    }

    private static int DisplayRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }
}
