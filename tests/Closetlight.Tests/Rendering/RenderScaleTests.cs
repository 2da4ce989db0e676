/*
 * Checks how the stored render-scale percentage is read and how it turns into a picture size in
 * pixels. Reading goes through a SettingsStore in a temporary directory, while the size
 * calculation is a plain function of width, height and percentage.
 */
using Closetlight.Desktop;
using Closetlight.Engine;

namespace Closetlight.Tests.Rendering;

public sealed class RenderScaleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-renderscale-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(null, 100)]
    [InlineData(100, 100)]
    [InlineData(75, 75)]
    [InlineData(50, 50)]
    [InlineData(0, 100)]
    [InlineData(25, 100)] // smaller than offered
    [InlineData(60, 100)] // between two offered
    [InlineData(101, 100)]
    [InlineData(-50, 100)]
    [InlineData(int.MinValue, 100)]
    public void Only_the_offered_percentages_are_read_and_anything_else_is_the_full_picture(int? stored, int read)
    {
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"), TextWriter.Null);
        // A null case writes nothing, so it tests a store in which the key is absent.
        if (stored is { } v)
        {
            settings.SetInt(RenderScale.SettingKey, v);
        }

        Assert.Equal(read, RenderScale.ReadPercent(settings));
        Assert.Equal(read / 100f, RenderScale.ReadFactor(settings));
    }

    [Fact]
    public void No_settings_at_all_read_as_the_full_picture()
    {
        Assert.Equal(RenderScale.DefaultPercent, RenderScale.ReadPercent(null));
        Assert.Equal(1f, RenderScale.ReadFactor(null));
    }

    [Theory]
    [InlineData(1120, 832, 100, 1120, 832)]
    [InlineData(1120, 832, 75, 840, 624)]
    [InlineData(1121, 833, 50, 561, 417)] // halves round up
    [InlineData(1366, 768, 75, 1025, 576)]
    [InlineData(1, 1, 50, 1, 1)] // never nothing to draw into
    public void The_picture_is_the_share_of_each_side_rounded_to_a_whole_pixel(int width, int height, int percent, int pictureWidth, int pictureHeight)
    {
        // The halves tell the rounding rules apart: 1121 x 833 at 50 gives 560.5 and 416.5, and
        // 1366 at 75 gives 1024.5. Rounding to even, the default of Math.Round, would give 560,
        // 416 and 1024.
        Assert.Equal((pictureWidth, pictureHeight), SceneRenderer.PictureSize(width, height, percent));
    }
}
