using System.Buffers.Binary;
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests;

/// <summary>
/// The 3D scene drawn at 75% and 50% of the window in the real window: the picture keeps the window's size,
/// the UI over it is drawn at full size, and the setting is read anew every frame.
/// </summary>
[Collection("Window")]
public sealed class RenderScaleWindowTests
{
    // The panel of the label, in canvas units from the top left (the canvas is the window's size at 1120×832).
    private static readonly (int Left, int Top, int Right, int Bottom) Panel = (40, 40, 560, 150);

    // Frames are compared in blocks of Block×Block pixels: detail finer than the smallest picture's is averaged away.
    private const int Block = 8;

    [SkippableTheory]
    [InlineData(75, 840, 624)]
    [InlineData(50, 560, 416)]
    public void Below_full_scale_the_picture_fills_the_window_the_label_is_as_sharp_and_the_room_is_the_same_room(int percent, int pictureWidth, int pictureHeight)
    {
        using var game = new WindowGame();
        game.Load();
        AddLabel(game);
        game.Frames(2);
        var full = game.Capture();

        game.Scene.Settings.SetInt(RenderScale.SettingKey, percent);
        var probe = game.Scene.Find("Eye")!.AddComponent<SizeProbe>();
        var path = Path.Combine(game.ResourcesDir, "..", "shot.png");
        game.Platform.CaptureNextFrame(path);
        var scaled = game.Capture();

        Assert.Equal((full.Width, full.Height), (scaled.Width, scaled.Height));
        Assert.Equal((full.Width, full.Height), PngSize(path));
        Assert.Equal((pictureWidth, pictureHeight), (probe.Width, probe.Height));
        Assert.Equal(0, RegionDifferences(full, scaled, Panel));

        // The room at the smaller size: block by block as at full size (edges soften a little), and not merely
        // the full picture again.
        var (mean, most) = BlockDifference(full, scaled, Panel);
        Assert.True(mean < 1 && most < 40, $"at {percent}% the room differs from full size by {mean:F2} levels a block on average, {most:F0} at most");
        var (count, _) = scaled.ChannelDifferences(full);
        Assert.True(count > full.Width * full.Height / 50, $"at {percent}% only {count} colour values differ from full size");

        // Without the probe the camera draws into its frame image and that straight up to the window: the same picture.
        probe.DestroyComponent();
        game.Frames(1);
        Assert.True(game.Capture().SameAs(scaled), "the probe's copy changed the scaled picture");
    }

    [SkippableFact]
    public void The_scale_is_read_every_frame_and_a_stored_odd_value_draws_at_full_scale()
    {
        using var game = new WindowGame();
        game.Load();
        AddLabel(game);
        var settings = game.Scene.Settings;
        game.Frames(2);
        var full = game.Capture();

        settings.SetInt(RenderScale.SettingKey, 50);
        var next = game.Capture();
        var later = game.Capture();
        Assert.False(next.SameAs(full), "the frame after the change was still drawn at full scale");
        Assert.True(next.SameAs(later), "the frame after the change was not yet at 50%");

        foreach (int odd in new[] { 0, 60, 101, -50, 100 })
        {
            settings.SetInt(RenderScale.SettingKey, odd);
            Assert.True(game.Capture().SameAs(full), $"a stored {odd} did not draw the full picture");
        }

        // A resize and full screen (F11) at 50%: the picture follows the window to its new size, to the far corner.
        settings.SetInt(RenderScale.SettingKey, 50);
        game.Platform.Screen.SetResolution(800, 600, false);
        game.Frames(3);
        var resized = game.Capture();
        Assert.Equal((800, 600), (resized.Width, resized.Height));
        Assert.True(QuarterLevel(resized) > 10, $"the bottom right of the resized window is dark ({QuarterLevel(resized):F1})");
        game.Platform.Screen.SetResolution(800, 600, true);
        game.Frames(3);
        var whole = game.Capture();
        Assert.Equal((game.Platform.Screen.Width, game.Platform.Screen.Height), (whole.Width, whole.Height));
        Assert.True(QuarterLevel(whole) > 10, $"the bottom right of the full screen is dark ({QuarterLevel(whole):F1})");
    }

    // The mean level of the bottom right quarter of the frame, where a picture left at an old size would not reach.
    private static double QuarterLevel(Frame f)
    {
        long sum = 0;
        for (int y = f.Height / 2; y < f.Height; y++)
        {
            for (int x = f.Width / 2; x < f.Width; x++)
            {
                var (r, g, b, _) = f.At(x, y);
                sum += r + g + b;
            }
        }

        return sum / (3.0 * (f.Width - (f.Width / 2)) * (f.Height - (f.Height / 2)));
    }

    [SkippableFact]
    public void GraBlit_the_colour_filter_and_the_brightness_work_on_the_scaled_picture_and_look_as_at_full_scale()
    {
        using var game = new WindowGame();
        game.Load();
        AddLabel(game);
        var eye = game.Scene.Find("Eye")!;
        var effect = eye.AddComponent<GraBlit>();
        effect.mat = game.LoadResource<Closetlight.Engine.Material>("Materials/GraBlit");
        var probe = eye.AddComponent<SizeProbe>();
        game.Scene.Find("PP")!.GetComponent<PostProcessVolume>()!.Profile = game.LoadResource<PostProfile>("Profiles/Filter2");
        var brightness = game.LoadResource<Closetlight.Engine.Material>("Materials/Brightness");
        brightness.SetFloat("_Brightness", 0.05f);
        var pass = game.Scene.CreateObject("Brightness").AddComponent<ScreenPass>();
        pass.material = brightness;
        pass.neutralWhenZero = "_Brightness";
        game.Frames(2);
        var full = game.Capture();

        game.Scene.Settings.SetInt(RenderScale.SettingKey, 50);
        game.Frames(1);
        var half = game.Capture();

        Assert.Equal((560, 416), (probe.Width, probe.Height));
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
        Assert.Equal(0, RegionDifferences(full, half, Panel));
        var (mean, most) = BlockDifference(full, half, Panel);
        Assert.True(mean < 3.5 && most < 60, $"with the effects at 50% the room differs from full size by {mean:F2} levels a block on average, {most:F0} at most");

        // GraBlit's vignette darkens the corners of the whole window, not of a corner of it.
        var (r, g, b, _) = half.At(half.Width - 5, half.Height - 5);
        var (cr, cg, cb, _) = half.At(half.Width * 3 / 4, half.Height / 2);
        Assert.True(r + g + b < cr + cg + cb, $"the bottom right corner ({r}, {g}, {b}) is not darker than the right of the room ({cr}, {cg}, {cb})");
    }

    [SkippableTheory]
    [InlineData("Filter2", null)]
    [InlineData(null, 0.1f)]
    [InlineData("Filter2", 0.05f)]
    public void Below_full_scale_the_last_filter_or_pass_draws_up_to_the_window_itself_as_a_copy_up_would_look(string? filter, float? brightness)
    {
        using var game = new WindowGame();
        game.Load();
        if (filter is not null)
        {
            game.Scene.Find("PP")!.GetComponent<PostProcessVolume>()!.Profile = game.LoadResource<PostProfile>("Profiles/" + filter);
        }

        if (brightness is { } level)
        {
            var material = game.LoadResource<Closetlight.Engine.Material>("Materials/Brightness");
            material.SetFloat("_Brightness", level);
            game.Scene.CreateObject("Brightness").AddComponent<ScreenPass>().material = material;
        }

        game.Scene.Settings.SetInt(RenderScale.SettingKey, 50);
        game.Frames(1);
        game.Platform.Renderer.LastStepToWindow = false;
        var copied = game.Capture();
        game.Platform.Renderer.LastStepToWindow = true;
        var direct = game.Capture();

        // Filtered after the smoothing instead of before it, an edge between a light and a dark surface comes out
        // a few levels apart (the colour filter's contrast most); across the picture the two are the same.
        var (count, most) = direct.ChannelDifferences(copied);
        double mean = direct.DifferenceTo(copied);
        Assert.True(mean < 0.3 && most <= 32, $"drawn up by the last step {count} colour values differ from a copy up, by {mean:F3} levels on average and up to {most}");
    }

    [SkippableFact]
    public void A_screen_pass_is_told_one_pixel_of_the_window_at_every_scale()
    {
        using var game = new WindowGame();
        game.Load();
        var pass = game.Scene.CreateObject("Texel").AddComponent<ScreenPass>();
        pass.material = game.LoadResource<Closetlight.Engine.Material>("Materials/TexelProbe");
        game.Frames(1);
        foreach (int percent in RenderScale.Percents)
        {
            game.Scene.Settings.SetInt(RenderScale.SettingKey, percent);
            var (r, g, _, _) = game.Capture().Centre;
            Assert.True(Math.Abs(r - 128) <= 1 && Math.Abs(g - 128) <= 1, $"at {percent}% the pass reads a pixel as ({r}, {g}) of (128, 128)");
        }
    }

    // An opaque panel with a line of text over the room, as the dialogue box is.
    private static void AddLabel(WindowGame game)
    {
        var scene = game.Scene;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("Panel", canvas);
        var rect = panel.AddComponent<UiRect>();
        (rect.anchorMin, rect.anchorMax) = (Vector2.Zero, Vector2.Zero);
        (rect.offsetMin, rect.offsetMax) = (new(Panel.Left, Panel.Top), new(Panel.Right, Panel.Bottom));
        panel.AddComponent<Image>().color = new Color(7 / 255f, 8 / 255f, 13 / 255f, 1f);
        var text = scene.CreateObject("Text", panel);
        var area = text.AddComponent<UiRect>();
        (area.anchorMin, area.anchorMax, area.offsetMin, area.offsetMax) = (Vector2.Zero, Vector2.One, new(20, 16), new(-20, -16));
        var label = text.AddComponent<TextLabel>();
        label.Font = game.LoadResource<FontAsset>("Fonts/latin");
        (label.FontSize, label.Color) = (38, new Color(0xED / 255f, 0xE6 / 255f, 0xD6 / 255f));
        label.Text = "Mom\nThe closet light is on.";
    }

    // Colour values that differ inside the rectangle (window pixels).
    private static int RegionDifferences(Frame a, Frame b, (int Left, int Top, int Right, int Bottom) r)
    {
        int count = 0;
        for (int y = r.Top; y < r.Bottom; y++)
        {
            for (int x = r.Left; x < r.Right; x++)
            {
                var (ar, ag, ab, _) = a.At(x, y);
                var (br, bg, bb, _) = b.At(x, y);
                count += (ar != br ? 1 : 0) + (ag != bg ? 1 : 0) + (ab != bb ? 1 : 0);
            }
        }

        return count;
    }

    // Both frames averaged over blocks; the mean and the largest difference per channel of the blocks outside the panel.
    private static (double Mean, double Most) BlockDifference(Frame a, Frame b, (int Left, int Top, int Right, int Bottom) skip)
    {
        double sum = 0, most = 0;
        int blocks = 0;
        for (int by = 0; by + Block <= a.Height; by += Block)
        {
            for (int bx = 0; bx + Block <= a.Width; bx += Block)
            {
                if (bx + Block > skip.Left && bx < skip.Right && by + Block > skip.Top && by < skip.Bottom)
                {
                    continue;
                }

                for (int c = 0; c < 3; c++)
                {
                    double d = Math.Abs(BlockMean(a, bx, by, c) - BlockMean(b, bx, by, c));
                    sum += d;
                    most = Math.Max(most, d);
                }

                blocks++;
            }
        }

        return (sum / (3.0 * blocks), most);
    }

    private static double BlockMean(Frame f, int left, int top, int channel)
    {
        int sum = 0;
        for (int y = top; y < top + Block; y++)
        {
            for (int x = left; x < left + Block; x++)
            {
                sum += f.Rgba[(((y * f.Width) + x) * 4) + channel];
            }
        }

        return sum / (double)(Block * Block);
    }

    private static (int Width, int Height) PngSize(string path)
    {
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}
