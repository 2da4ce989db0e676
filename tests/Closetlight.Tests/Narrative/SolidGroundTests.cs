using Closetlight.Engine;
using Closetlight.Game;
using SkiaSharp;

namespace Closetlight.Tests.Narrative;

/// <summary>
/// Text on a solid ground: every ink on the opaque ground reads at 7:1 or more, measured on the colours and on the
/// drawn box; the box, its speaker's colour and the history follow the setting at once; the label's text stays the
/// speaker's name and the line, without a tag.
/// </summary>
public sealed class SolidGroundTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private readonly Dialogue box;

    public SolidGroundTests()
    {
        var scene = game.Empty();
        box = scene.Instantiate(game.Host.Resources.Load<Template>("Prefabs/DialogueBox")!).GetComponent<Dialogue>()!;
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Roles => [.. new[] { "SON", "MOM", "DAD", "DOLL", "CAT", "KID", "COP", "RED FACE" }];

    [Theory]
    [MemberData(nameof(Roles))]
    public void Every_speaker_has_a_colour_of_its_own_that_reads_at_seven_to_one(string role)
    {
        Assert.Contains(role, SolidGround.Roles);
        Assert.InRange(SolidGround.Contrast(SolidGround.Speaker(role), SolidGround.Ground), SolidGround.MinimumContrast, 21.0);
        Assert.Single(SolidGround.Roles, r => SolidGround.Speaker(r) == SolidGround.Speaker(role));
        Assert.InRange(SolidGround.Contrast(SolidGround.Text, SolidGround.Ground), SolidGround.MinimumContrast, 21.0);
    }

    [Theory]
    [InlineData(0.0, 0.0, 0.0, 21.0)]
    [InlineData(1.0, 1.0, 1.0, 1.0)]
    [InlineData(0.4627, 0.4627, 0.4627, 4.54)]
    public void Contrast_is_the_ratio_of_relative_luminances(double r, double g, double b, double againstWhite) =>
        Assert.Equal(againstWhite, SolidGround.Contrast(new Color((float)r, (float)g, (float)b), new Color(1f, 1f, 1f)), 2);

    [Fact]
    public void The_box_stands_on_its_scene_look_until_the_setting_is_on_and_goes_back_when_it_is_off()
    {
        int line = DollLine();
        var sceneGround = box.GroundColor;
        box.StartDialogue(line, line, null);
        game.Frames(2);
        Assert.True(sceneGround.A < 1f);
        Assert.Null(box.SpeakerColor);

        // Turned on mid-line (as from the pause menu): the ground opaque, the doll's name in the doll's colour, from
        // outside the text, which is still the name, a line break and the line.
        game.Host.Settings.SetInt(SettingKeys.SolidGround, 1);
        game.Frames(1);
        Assert.Equal(SolidGround.Ground, box.GroundColor);
        Assert.Equal(SolidGround.Text, box.InkColor);
        Assert.Equal(SolidGround.Speaker("DOLL"), box.SpeakerColor);
        Assert.StartsWith("DOLL\n", box.ShownText, StringComparison.Ordinal);
        Assert.DoesNotContain('<', box.ShownText);

        game.Host.Settings.SetInt(SettingKeys.SolidGround, 0);
        game.Frames(1);
        Assert.Equal(sceneGround, box.GroundColor);
        Assert.Null(box.SpeakerColor);
    }

    [Theory]
    [InlineData(0, 160, "DOLL")]
    [InlineData(5, 162, "DOLL")]
    public void The_drawn_box_is_opaque_and_its_speaker_and_line_read_at_seven_to_one(int language, int line, string role)
    {
        var dir = Directory.CreateTempSubdirectory("closetlight-solid-").FullName;
        try
        {
            var png = TextRenderCommand.Render(language, line, Path.Combine(dir, "settings.json"), TextWriter.Null, [(SettingKeys.SolidGround, 1)]);
            using var bitmap = SKBitmap.Decode(png);

            // The backdrop around the box is lighter than black: a ground that let it through would not be black.
            var ground = bitmap.GetPixel(24, bitmap.Height / 2);
            Assert.Equal(new SKColor(0, 0, 0, 255), ground);

            // The inks are the brightest pixels of the speaker's row and of the line's rows (full glyph cover).
            var speaker = Brightest(bitmap, 30, 80);
            var text = Brightest(bitmap, 100, bitmap.Height - 30);
            Assert.InRange(Contrast(speaker, ground), SolidGround.MinimumContrast, 21.0);
            Assert.InRange(Contrast(text, ground), SolidGround.MinimumContrast, 21.0);
            var own = SolidGround.Speaker(role);
            Assert.InRange(speaker.Blue, (own.B * 255) - 12, (own.B * 255) + 12);
            Assert.InRange(speaker.Red, (own.R * 255) - 12, (own.R * 255) + 12);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Contrast(SKColor a, SKColor b) =>
        SolidGround.Contrast(new Color(a.Red / 255f, a.Green / 255f, a.Blue / 255f), new Color(b.Red / 255f, b.Green / 255f, b.Blue / 255f));

    private static SKColor Brightest(SKBitmap bitmap, int top, int bottom)
    {
        var best = SKColors.Black;
        double most = -1;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                double l = SolidGround.Luminance(new Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f));
                if (l > most)
                {
                    most = l;
                    best = p;
                }
            }
        }

        return best;
    }

    private static int DollLine()
    {
        for (int i = 0; i < Lines.LineCount; i++)
        {
            if (Lines.lines[0, i].StartsWith("3|", StringComparison.Ordinal))
            {
                return i;
            }
        }

        throw new InvalidOperationException("No line of the doll in English.");
    }
}
