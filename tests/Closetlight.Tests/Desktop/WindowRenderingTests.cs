using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests;

/// <summary>Real frames of the real window (under a virtual screen where there is no display).</summary>
[Collection("Window")]
public sealed class WindowRenderingTests
{
    [SkippableFact]
    public void The_red_cube_is_red_at_the_centre_of_a_lit_room()
    {
        using var game = new WindowGame();
        game.Load();
        game.Frames(2);
        var frame = game.Capture();

        Assert.Equal((1120, 832), (frame.Width, frame.Height));
        var (r, g, b, _) = frame.Centre;
        Assert.True(r > 120 && g < r / 3 && b < r / 3, $"the centre is ({r}, {g}, {b}), not red");
        // The room around it is lit but not red, and the lamp's corner is brighter than the floor's far side.
        var (wr, wg, wb, _) = frame.At(frame.Width / 2, frame.Height / 5);
        Assert.True(wr < 200 && Math.Abs(wr - wg) < 60, $"the wall above the cube is ({wr}, {wg}, {wb})");
        Assert.True(frame.MeanLevel() > 20, "the room is too dark to see");
        Assert.Equal("", Errors(game));
    }

    [SkippableFact]
    public void Each_colour_filter_changes_the_picture_and_filter_0_leaves_it_as_it_is()
    {
        using var game = new WindowGame();
        game.Load();
        var volume = game.Scene.Find("PP")!.GetComponent<PostProcessVolume>()!;
        game.Frames(2);
        var plain = game.Capture();
        var frames = new Frame[4];
        for (int i = 0; i < 4; i++)
        {
            volume.Profile = game.LoadResource<PostProfile>("Profiles/Filter" + i);
            frames[i] = game.Capture();
        }

        Assert.True(frames[0].SameAs(plain), $"filter 0 changed the picture by {frames[0].DifferenceTo(plain):F2} levels");
        for (int i = 1; i < 4; i++)
        {
            Assert.True(frames[i].DifferenceTo(plain) > 4, $"filter {i} changes the picture by only {frames[i].DifferenceTo(plain):F2} levels");
            for (int j = 1; j < i; j++)
            {
                Assert.True(frames[i].DifferenceTo(frames[j]) > 3, $"filters {i} and {j} look alike ({frames[i].DifferenceTo(frames[j]):F2})");
            }
        }

        // Filter 3 is black and white: no colour is left at the red cube.
        var (r, g, b, _) = frames[3].Centre;
        Assert.True(Math.Abs(r - g) < 6 && Math.Abs(g - b) < 6, $"filter 3 left colour at the centre: ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void Brightness_0_1_is_brighter_than_0_across_the_picture()
    {
        using var game = new WindowGame();
        game.Load();
        var brightness = game.LoadResource<Closetlight.Engine.Material>("Materials/Brightness");
        var pass = game.Scene.CreateObject("Brightness").AddComponent<ScreenPass>();
        pass.material = brightness;
        game.Frames(1);

        brightness.SetFloat("_Brightness", 0f);
        var dark = game.Capture();
        brightness.SetFloat("_Brightness", 0.1f);
        var bright = game.Capture();

        double lift = bright.MeanLevel() - dark.MeanLevel();
        Assert.InRange(lift, 20.0, 26.5);
        var (r0, g0, b0, _) = dark.At(10, dark.Height - 10);
        var (r1, g1, b1, _) = bright.At(10, bright.Height - 10);
        Assert.True(r1 > r0 && g1 > g0 && b1 > b0, "a corner did not get brighter");
    }

    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData("Filter2", null)] // a filter without grain: grain moves with time, frame to frame
    [InlineData(null, 0.1f)]
    [InlineData("Filter2", 0.05f)]
    [InlineData("Filter2", 0f)]
    [InlineData(null, 0f)]
    public void The_last_step_drawn_straight_into_the_window_gives_the_picture_of_a_copy_and_brightness_0_is_not_drawn(string? filter, float? brightness)
    {
        using var game = new WindowGame();
        game.Load();
        if (filter is not null)
        {
            game.Scene.Find("PP")!.GetComponent<PostProcessVolume>()!.Profile = game.LoadResource<PostProfile>("Profiles/" + filter);
        }

        game.Frames(1);
        var without = game.Capture();
        ScreenPass? pass = null;
        if (brightness is { } level)
        {
            var material = game.LoadResource<Closetlight.Engine.Material>("Materials/Brightness");
            material.SetFloat("_Brightness", level);
            pass = game.Scene.CreateObject("Brightness").AddComponent<ScreenPass>();
            pass.material = material;
            pass.neutralWhenZero = "_Brightness";
        }

        game.Platform.Renderer.LastStepToWindow = false;
        var copied = game.Capture();
        game.Platform.Renderer.LastStepToWindow = true;
        var direct = game.Capture();

        // The software driver rounds a filter's colour into the window's pixel format and into a frame image's
        // a level apart at a few exact halves (3 of 2.8 million values here). With no step at all the camera
        // draws into the window, whose depth buffer is not the frame image's: where two surfaces meet it
        // settles a few dozen pixels the other way (185 values here); nothing else may differ.
        var (count, most) = direct.ChannelDifferences(copied);
        bool camerasDirect = filter is null && brightness is null or 0f;
        Assert.True(
            camerasDirect ? count <= direct.Width * direct.Height / 2_000 : most <= 1 && count <= direct.Width * direct.Height / 10_000,
            $"drawn straight into the window {count} colour values differ, by up to {most} levels");
        Assert.Equal(brightness == 0f, pass?.IsNeutral ?? false);
        if (brightness is null or 0f)
        {
            // Either way drawn on the same path: exactly the picture without the pass.
            Assert.True(direct.SameAs(without), $"a pass that adds nothing changed the picture by {direct.DifferenceTo(without):F3} levels");
        }
        else
        {
            Assert.True(direct.MeanLevel() > without.MeanLevel() + 5, "the brightness was not added");
        }

        Assert.Equal("", Errors(game));
    }

    [SkippableFact]
    public void GraBlit_changes_the_whole_frame_at_full_size_and_holds_no_new_targets_in_steady_frames()
    {
        using var game = new WindowGame();
        game.Load();
        game.Frames(1);
        var plain = game.Capture();

        var eye = game.Scene.Find("Eye")!;
        var effect = eye.AddComponent<GraBlit>();
        effect.mat = game.LoadResource<Closetlight.Engine.Material>("Materials/GraBlit");
        var probe = eye.AddComponent<SizeProbe>();
        game.Frames(3);
        var blitted = game.Capture();

        Assert.Equal((plain.Width, plain.Height), (blitted.Width, blitted.Height));
        Assert.Equal((plain.Width, plain.Height), (probe.Width, probe.Height));
        Assert.True(blitted.DifferenceTo(plain) > 2, $"GraBlit changed the frame by only {blitted.DifferenceTo(plain):F2} levels");
        // The vignette darkens every corner of the full frame, not a shrunken copy of it.
        foreach (var (x, y) in new[] { (4, 4), (plain.Width - 5, 4), (4, plain.Height - 5), (plain.Width - 5, plain.Height - 5) })
        {
            Assert.True(Level(blitted.At(x, y)) < Level(plain.At(x, y)), $"the corner ({x}, {y}) is not darker");
        }

        var (r, g, b, _) = blitted.Centre;
        Assert.True(r > 100 && g < r / 2 && b < r / 2, $"the cube at the centre is lost: ({r}, {g}, {b})");

        // GraBlit alone, as the scene data has it: between the probe and it the chain holds one more.
        probe.DestroyComponent();
        game.Frames(2);
        game.Platform.RaylibGraphics.ResetPoolPeak();
        var before = game.Platform.RaylibGraphics.PoolStats;
        game.Frames(30);
        var after = game.Platform.RaylibGraphics.PoolStats;
        Assert.Equal(before.Created, after.Created);
        Assert.Equal(0, after.InUse);
        Assert.True(after.MostInUse <= 2, $"{after.MostInUse} temporaries were held at once");
    }

    [SkippableFact]
    public void A_fade_of_half_makes_a_surface_half_transparent()
    {
        using var game = new WindowGame();
        var scene = game.Host.LoadEmptyScene("Fade");
        var eye = scene.CreateObject("Eye");
        var cam = eye.AddComponent<Camera>();
        cam.background = Closetlight.Engine.Color.Black;
        var white = new Closetlight.Engine.Material { shader = "Unlit" };
        var quad = scene.CreateObject("Quad");
        quad.Transform.LocalPosition = new Vector3(0, 0, 2);
        quad.Transform.LocalScale = new Vector3(3, 3, 1);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMesh.Quad;
        renderer.material = white;
        var fade = quad.AddComponent<Fade>();
        fade.render = renderer;
        fade.fade = 0.5f;
        game.Frames(2);
        var half = game.Capture();
        Assert.Equal(0.5f, white.Color.A);
        fade.fade = 1f;
        var full = game.Capture();

        var (r, g, b, _) = half.Centre;
        Assert.InRange(r, 122, 134);
        Assert.InRange(g, 122, 134);
        Assert.InRange(b, 122, 134);
        Assert.Equal((255, 255, 255), (full.Centre.R, full.Centre.G, full.Centre.B));
        Assert.Equal((0, 0, 0), (full.At(2, 2).R, full.At(2, 2).G, full.At(2, 2).B));
    }

    [SkippableFact]
    public void A_second_camera_after_the_first_ones_image_effect_still_sees_its_depth()
    {
        using var game = new WindowGame();
        game.Load();

        // A second camera nearer the cube, drawn over the first (it clears nothing): where the first camera's
        // surfaces are nearer, they stay; the cube, nearer to it, is drawn over them larger.
        var near = game.Scene.CreateObject("Near");
        near.Transform.Position = new Vector3(0f, 1.2f, -1.2f);
        var second = near.AddComponent<Camera>();
        second.depth = 1;
        second.background = new Closetlight.Engine.Color(0.02f, 0.02f, 0.03f, 1f);
        game.Frames(1);
        game.Platform.Renderer.LastStepToWindow = false;
        var plain = game.Capture();

        // An effect on the first camera that changes nothing: the second camera now draws after a swap of the
        // frame images, and must meet the same depth as without it.
        game.Scene.Find("Eye")!.AddComponent<SizeProbe>();
        var swapped = game.Capture();

        Assert.True(swapped.DifferenceTo(plain) < 0.05, $"the picture changed by {swapped.DifferenceTo(plain):F2} levels once the first camera had an effect");
        var (r, g, b, _) = swapped.At(swapped.Width / 2, swapped.Height / 3);
        Assert.True(r > 120 && g < r / 3 && b < r / 3, $"the nearer camera's larger cube is missing above the centre: ({r}, {g}, {b})");
    }

    private static int Level((int R, int G, int B, int A) p) => p.R + p.G + p.B;

    private static string Errors(WindowGame game) =>
        string.Join("\n", game.Log.ToString().Split('\n').Where(l => l.Contains("raylib warning", StringComparison.Ordinal) || l.Contains("error", StringComparison.OrdinalIgnoreCase)));
}

/// <summary>An image effect that records the size of what it reads and passes it on unchanged.</summary>
public sealed class SizeProbe : Component, IImageEffect
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    public void OnRenderImage(RenderTarget source, RenderTarget destination)
    {
        Width = source.Width;
        Height = source.Height;
        Scene.Graphics.Blit(source, destination);
    }
}
