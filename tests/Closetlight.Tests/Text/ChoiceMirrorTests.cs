/*
 * Loads the choice prefab under four language settings and checks which side each button lands on
 * and which arrow it draws. Shown lays out a button's own label and Glyph lays out a plain arrow
 * through the same engine, so the test compares glyph ids as drawn and not the label's text. The
 * language setting lives in the shared fixture, which is why it goes back to 0 at the end of each
 * case.
 */
using System.Numerics;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>A choice's two buttons change sides right to left, and their arrows turn with them to point outwards.</summary>
public sealed class ChoiceMirrorTests(TextFixture text) : IClassFixture<TextFixture>
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(21, true)]
    [InlineData(12, false)]
    public void Previous_and_next_change_sides_right_to_left_and_their_arrows_point_outwards(int language, bool rightToLeft)
    {
        text.Host.Settings.SetInt(SettingKeys.Language, language);
        var choice = text.Scene.Instantiate(text.Host.Resources.Load<Template>("Prefabs/UI/Choice")!);
        try
        {
            // Positions are read only after a frame has run with the prefab in the scene.
            text.Game.Frames(1);
            var previous = choice.FindChild("Previous")!;
            var next = choice.FindChild("Next")!;
            float previousX = previous.GetComponent<UiRect>()!.ScreenRect.X;
            float nextX = next.GetComponent<UiRect>()!.ScreenRect.X;
            Assert.Equal(rightToLeft, previousX > nextX);

            // What each button shows, as drawn: the arrow that points away from the value, towards its own side.
            var left = previousX < nextX ? previous : next;
            // Sides are picked by position: for language 5 previousX is greater, so left is the
            // Next button and must draw "<".
            var right = previousX < nextX ? next : previous;
            Assert.Equal(Glyph("<"), Shown(left));
            Assert.Equal(Glyph(">"), Shown(right));
        }
        finally
        {
            choice.Destroy();
            text.Host.Settings.SetInt(SettingKeys.Language, 0);
            text.Game.Frames(1);
        }
    }

    private ushort Shown(SceneObject button)
    {
        var label = button.FindChild("Label")!.GetComponent<TextLabel>()!;
        var layout = text.Engine.Layout(label, new Vector2(48, 48), 1);
        text.Engine.Forget(label);
        // With exactly one glyph, Glyphs[0] stands for the whole label.
        Assert.Equal(1, layout.GlyphCount);
        return layout.Glyphs[0];
    }

    private ushort Glyph(string arrow)
    {
        var label = text.Label(arrow, size: 32);
        var layout = text.Engine.Layout(label, new Vector2(48, 48), 1);
        text.Engine.Forget(label);
        label.Object.Destroy();
        return layout.Glyphs[0];
    }
}
