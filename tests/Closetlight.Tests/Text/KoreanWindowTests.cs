using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Text;

/// <summary>A Korean line under a Latin speaker name, drawn in the real window, is as wide as the same line alone.</summary>
[Collection("Window")]
public sealed class KoreanWindowTests
{
    private const string Line = "너희 엄마가";

    [SkippableFact]
    public void A_korean_line_under_a_speaker_is_drawn_as_wide_as_alone_with_syllables_side_by_side()
    {
        using var game = new WindowGame(fixture: null);
        var scene = game.Host.LoadEmptyScene("Korean");
        scene.CreateObject("View").AddComponent<Camera>().background = new Color(0, 0, 0);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var font = game.LoadResource<FontAsset>("Fonts/korean");
        Label(scene, canvas, "MOM\n" + Line, font, top: 40);
        Label(scene, canvas, Line, font, top: 400);
        game.Frames(2);
        var frame = game.Capture();
        float scale = Canvas.ScaleFor(frame.Width, frame.Height);

        // The second row of the first label (below the 45-px speaker row) and the only row of the second.
        var under = Ink(frame, (int)(100 * scale), (int)(150 * scale));
        var alone = Ink(frame, (int)(400 * scale), (int)(460 * scale));
        Assert.True(alone.Right > alone.Left, "the line alone is drawn");
        Assert.True(Math.Abs((under.Right - under.Left) - (alone.Right - alone.Left)) <= 2, $"under the speaker {under.Left}..{under.Right}, alone {alone.Left}..{alone.Right}");

        // Five syllables of at most 45 px and one narrow space: no space-wide gap between the syllables of a word.
        Assert.True(alone.Right - alone.Left < ((5 * 42) + 14) * scale, $"the line is {alone.Right - alone.Left} px wide at scale {scale}");
    }

    private static void Label(Scene scene, SceneObject canvas, string text, FontAsset font, float top)
    {
        var obj = scene.CreateObject("Label", canvas);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.offsetMin = new Vector2(40, top);
        rect.offsetMax = new Vector2(900, top + 200);
        var label = obj.AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = 45;
        label.Text = text;
    }

    private static (int Left, int Right) Ink(Frame frame, int top, int bottom)
    {
        int left = int.MaxValue;
        int right = -1;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                if (frame.At(x, y).R > 110)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        return (left, right);
    }
}
