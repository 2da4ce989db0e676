/*
 * Tests rendering to pixels: the command that draws one line of the table into a picture file, and
 * the clipping done by a rect mask. The command is called in-process through its Run method, and
 * its picture is decoded again and probed at chosen pixels, so the checks depend on the box's
 * margins and colours. The mask test instead builds objects in the scene shared through the
 * fixture and removes them before it asserts.
 */
using System.Numerics;
using Closetlight.Desktop.Ui;
using Closetlight.Engine;
using SkiaSharp;

namespace Closetlight.Tests.Text;

public sealed class RenderTextTests(TextFixture text) : IClassFixture<TextFixture>
{
    [Fact]
    public void The_command_line_takes_a_picture_file_with_a_language_and_a_line()
    {
        var c = CommandLine.Parse(["--render-text", "out.png", "--lang", "5", "--line", "2"]);
        Assert.Equal(("out.png", 5, 2), (c.RenderText, c.Lang, c.Line));
        // A language without a line, or a line without a language, is refused rather than given a
        // default.
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--render-text", "out.png", "--lang", "5"]));
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--render-text", "out.png", "--line", "2"]));
    }

    [Theory]
    [InlineData(0, 160, false)]
    [InlineData(5, 162, true)]
    [InlineData(12, 145, false)]
    [InlineData(19, 162, false)]
    public void The_picture_shows_the_dark_box_with_the_speaker_above_the_line_at_its_side(int language, int line, bool fromRight)
    {
        // Process id and language in the name keep parallel runs and the cases of this theory from
        // sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"closetlight-render-{Environment.ProcessId}-{language}.png");
        try
        {
            Assert.Equal(0, TextRenderCommand.Run(file, language, line, TextWriter.Null));
            using var bitmap = SKBitmap.Decode(file);

            // The box fills the picture but for a 16-pixel rim of backdrop; its panel is near black.
            Assert.Equal(1120 - (2 * 0.04f * 1120) + 32, bitmap.Width, 2f);
            // Column 24 lies 8 pixels inside the 16-pixel rim, at mid height.
            var panel = bitmap.GetPixel(24, bitmap.Height / 2);
            Assert.True(panel.Red < 30 && panel.Green < 30 && panel.Blue < 40, $"panel {panel}");

            // The speaker's line (the first line of text) is inked near the side the language starts from.
            var (left, right) = InkedColumns(bitmap, 40, 90);
            // Both ends are checked: the ink must begin near the starting side and stop before the
            // middle, which a line spread over the whole width would fail.
            if (fromRight)
            {
                Assert.True(right > bitmap.Width - 80 && left > bitmap.Width / 2, $"speaker at {left}..{right}");
            }
            else
            {
                Assert.True(left < 80 && right < bitmap.Width / 2, $"speaker at {left}..{right}");
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Outside_the_table_it_says_so_and_writes_nothing()
    {
        var error = new StringWriter();
        var file = Path.Combine(Path.GetTempPath(), $"closetlight-render-{Environment.ProcessId}-none.png");
        Assert.Equal(1, TextRenderCommand.Run(file, 24, 0, error));
        Assert.Contains("outside the line table", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void A_rect_mask_clips_what_lies_below_it()
    {
        var scene = text.Scene;
        var canvas = scene.CreateObject("MaskCanvas");
        canvas.AddComponent<Canvas>();
        // Clips to 100..300 by 100..200. The image below it spans 0..500 both ways, so without the
        // mask the two black probes at (150, 250) and (50, 150) would be red.
        var view = Rect(scene, canvas, new Vector2(100, 100), new Vector2(300, 200));
        view.Object.AddComponent<RectMask>();
        var inner = Rect(scene, view.Object, new Vector2(-100, -100), new Vector2(400, 400));
        inner.Object.AddComponent<Image>().Color = new Color(1, 0, 0);

        using var bitmap = UiSnapshot.Render(scene, text.Engine, 1120, 832, Color.Black);
        canvas.Destroy();
        Assert.Equal(SKColors.Red, bitmap.GetPixel(150, 150));
        Assert.Equal(SKColors.Black, bitmap.GetPixel(150, 250));
        Assert.Equal(SKColors.Black, bitmap.GetPixel(50, 150));
    }

    /// <summary>
    /// With both anchors on the parent's zero corner, the offsets are plain corner coordinates
    /// relative to the parent, whatever its size.
    /// </summary>
    private static UiRect Rect(Scene scene, SceneObject parent, Vector2 from, Vector2 to)
    {
        var rect = scene.CreateObject("Rect", parent).AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.offsetMin = from;
        rect.offsetMax = to;
        return rect;
    }

    /// <summary>
    /// Finds the outermost columns with red above 120 in rows top to bottom - 1. With no ink it
    /// returns (int.MaxValue, -1), which fails the checks for either side.
    /// </summary>
    private static (int Left, int Right) InkedColumns(SKBitmap bitmap, int top, int bottom)
    {
        int left = int.MaxValue;
        int right = -1;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (p.Red > 120)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        return (left, right);
    }
}
