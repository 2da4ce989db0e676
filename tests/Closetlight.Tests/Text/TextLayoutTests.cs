using System.Numerics;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

public sealed class TextLayoutTests(TextFixture text) : IClassFixture<TextFixture>
{
    private static readonly Vector2 Box = new(600, 400);

    [Fact]
    public void Probe()
    {
        var label = text.Label("الأم\nمرحبا يا صغيري، هل أنت بخير؟ 123 abc لا", FontSlot.arabic, 30, rtl: true);
        var layout = text.Engine.Layout(label, new Vector2(300, 300), 1);
        foreach (var line in layout.Lines)
        {
            Console.WriteLine(line);
        }

        for (int i = 0; i < layout.GlyphCount; i++)
        {
            Console.Write($"{layout.Glyphs[i]}@{layout.Positions[i].X:F1},{layout.Positions[i].Y:F0}s{layout.Sources[i]} ");
        }

        var img = text.Engine.Draw(label, new Vector2(300, 300), 1);
        Console.WriteLine($"\n{img.Width}x{img.Height} rev {img.Revision}");
        Assert.True(layout.GlyphCount > 10);
    }
}
