/*
 * Writes vertical sync and frame cap settings into a running game and checks that they reach both
 * raylib's window flag and the platform's pacer. Most tests set a value, run a frame so it is
 * picked up, then read the window back. One test supplies the settings at construction instead,
 * and another clicks the options rows through XTest. The shared window collection keeps these
 * tests from running in parallel with the others that open a window.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Raylib_cs;

namespace Closetlight.Tests;

/// <summary>
/// Vertical sync and the frame cap in the real window: what the settings say is read back from the window's own
/// state (the swap interval's flag, the rate of raylib's limiter), at the start and after a change. Whether the
/// display then keeps that rate is the frame-cap benchmark's to measure.
/// </summary>
[Collection("Window")]
public sealed class FramePacingWindowTests
{
    /// <summary>
    /// Each case starts from sync on and no cap, moves to the given pair and returns, so a change
    /// is seen in both directions. The pair (1, 30) shows that a cap holds alongside vertical sync.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 30)]
    [InlineData(0, 60)]
    [InlineData(0, 0)]
    [InlineData(1, 30)]
    public void The_settings_reach_the_window_at_the_start_and_on_a_change(int vsync, int cap)
    {
        using var game = new WindowGame(paced: true);
        game.Load();
        game.Frames(1);
        Assert.True(Raylib.IsWindowState(ConfigFlags.VSyncHint), "a paced window starts with vertical sync on");
        Assert.Equal(0, game.Platform.Pacer.FrameCap);

        game.Host.Settings.SetInt(FramePacing.VerticalSyncKey, vsync);
        game.Host.Settings.SetInt(FramePacing.FrameCapKey, cap);
        game.Frames(1);
        Assert.Equal(vsync == 1, (bool)Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal(cap, game.Platform.Pacer.FrameCap);
        // FrameCap is the setting as the pacer read it and TargetFps the rate it works to; in a
        // paced window they must agree, with 0 for no limit.
        Assert.Equal(cap, game.Platform.Pacer.TargetFps);

        game.Host.Settings.SetInt(FramePacing.VerticalSyncKey, 1);
        game.Host.Settings.SetInt(FramePacing.FrameCapKey, 0);
        game.Frames(1);
        Assert.True((bool)Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal(0, game.Platform.Pacer.FrameCap);
    }

    [SkippableFact]
    public void Stored_settings_are_the_windows_from_its_first_frame()
    {
        using var game = new WindowGame(paced: true, settings: s =>
        {
            s.SetInt(FramePacing.VerticalSyncKey, 0);
            s.SetInt(FramePacing.FrameCapKey, 30);
        });
        // No scene is loaded and no frame run before these checks, so constructing the window must
        // already have applied the settings.
        Assert.False((bool)Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal(30, game.Platform.Pacer.TargetFps);
    }

    [SkippableFact]
    public void An_unpaced_window_keeps_drawing_as_fast_as_it_can_whatever_the_settings_say()
    {
        using var game = new WindowGame();
        game.Load();
        game.Host.Settings.SetInt(FramePacing.VerticalSyncKey, 1);
        game.Host.Settings.SetInt(FramePacing.FrameCapKey, 30);
        game.Frames(1);
        Assert.False((bool)Raylib.IsWindowState(ConfigFlags.VSyncHint));
        Assert.Equal(0, game.Platform.Pacer.TargetFps);
        // The pacer still takes in both settings; only their effect on the window is held back, as
        // the two checks above show.
        Assert.Equal((true, 30), (game.Platform.Pacer.VerticalSync, game.Platform.Pacer.FrameCap));
    }

    [SkippableFact]
    public void Clicks_on_the_options_rows_turn_vertical_sync_off_and_cap_the_frames_in_the_window()
    {
        using var game = new WindowGame(fixture: null, paced: true);
        using var x = new XTest();
        game.Load("Main");
        game.Frames(3);
        game.Scene.FindComponent<Main>()!.Options();
        game.Frames(1);

        Click(game, x, "Canvas/OptionsMenu/Panel/General/Frames/VerticalSync/Next");
        // Input sent through the X server arrives some frames later, so each click's effect is
        // awaited before the next click.
        game.FramesUntil(() => !Raylib.IsWindowState(ConfigFlags.VSyncHint), "a click on vertical sync did not turn it off in the window");
        Click(game, x, "Canvas/OptionsMenu/Panel/General/Frames/FrameCap/Next");
        game.FramesUntil(() => game.Platform.Pacer.TargetFps == 30, "a click on the frame cap did not cap the window at 30");
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, game.Host.Settings.GetInt(FramePacing.VerticalSyncKey, -1));
        Assert.Equal(30, game.Host.Settings.GetInt(FramePacing.FrameCapKey, -1));
    }

    // Moves the pointer onto the middle of the UI object at path and clicks it, as a player's mouse does.
    private static void Click(WindowGame game, XTest x, string path)
    {
        // Z and W serve as width and height here. With X 100, Z 40 and a scale of 2, the middle is
        // at window pixel 240.
        var r = game.Scene.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
        float scale = Canvas.ScaleFor(game.Platform.Screen.Width, game.Platform.Screen.Height);
        var at = Raylib.GetWindowPosition();
        int px = (int)((r.X + (r.Z / 2)) * scale);
        int py = (int)((r.Y + (r.W / 2)) * scale);
        // XTest moves the pointer in screen coordinates, so the window's position is added; the
        // wait below compares in window coordinates.
        x.MoveTo((int)at.X + px, (int)at.Y + py);
        var input = game.Scene.Input;
        game.FramesUntil(
            () => Raylib.IsCursorOnScreen() && Math.Abs(input.MousePosition.X - px) < 1.5f && Math.Abs(input.MousePosition.Y - py) < 1.5f,
            $"the pointer did not get onto {path}");
        x.Click(1);
    }
}
