namespace Closetlight.Engine;

/// <summary>
/// Vertical sync and the frame cap, kept in the settings and handed to the screen (<see cref="IScreen.SetFramePacing"/>)
/// when the game starts and in the first frame after either changed. They only pace the frames: the frame loop
/// measures each frame as it comes, so physics keeps its fixed step and the drawing its interpolation at any rate.
/// </summary>
public sealed class FramePacing(IScreen screen, SettingsStore settings)
{
    /// <summary>The setting: 1 frames wait for the display's refresh (the default), 0 they do not.</summary>
    public const string VerticalSyncKey = "vsync";

    /// <summary>Vertical sync on: no tearing, and no frame drawn that the display cannot show.</summary>
    public const int DefaultVerticalSync = 1;

    /// <summary>The setting: the most frames a second, one of <see cref="FrameCaps"/>.</summary>
    public const string FrameCapKey = "frameCap";

    /// <summary>The frame cap that holds nothing back: as many frames as vertical sync (or the machine) allows.</summary>
    public const int Unlimited = 0;

    /// <summary>No cap of its own: with vertical sync, the display's rate.</summary>
    public const int DefaultFrameCap = Unlimited;

    /// <summary>The caps offered, in the order the options step through them: 30, 60 and unlimited (0).</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, Unlimited];

    private bool applied;
    private bool verticalSync;
    private int frameCap;

    /// <summary>True when the settings ask for vertical sync; any stored value but 0 or 1 reads as the default, said once.</summary>
    public static bool ReadVerticalSync(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(VerticalSyncKey, DefaultVerticalSync, 0, 1) == 1;
    }

    /// <summary>The stored frame cap (30, 60 or <see cref="Unlimited"/>); any other value reads as unlimited, said once.</summary>
    public static int ReadFrameCap(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(FrameCapKey, DefaultFrameCap, FrameCaps);
    }

    /// <summary>Hands the stored vertical sync and frame cap to the screen when they differ from what it was last given.</summary>
    public void Apply()
    {
        bool sync = ReadVerticalSync(settings);
        int cap = ReadFrameCap(settings);
        if (applied && sync == verticalSync && cap == frameCap)
        {
            return;
        }

        applied = true;
        verticalSync = sync;
        frameCap = cap;
        screen.SetFramePacing(sync, cap);
    }
}
