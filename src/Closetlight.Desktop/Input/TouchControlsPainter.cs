using System.Numerics;
using Closetlight.Engine;
using Raylib_cs;

namespace Closetlight.Desktop;

/// <summary>
/// Draws the on-screen touch controls over the UI while they are shown: translucent circles for the move
/// stick (its knob where the finger holds it) and for the use, sprint and pause buttons, brighter while
/// held; while the pause menu is open, the pause button alone. Drawn with raylib's shapes and default font, glyph by glyph, so a frame allocates nothing.
/// </summary>
internal static class TouchControlsPainter
{
    private static readonly Raylib_cs.Color Fill = new(255, 255, 255, 40);
    private static readonly Raylib_cs.Color FillPressed = new(255, 255, 255, 110);
    private static readonly Raylib_cs.Color Ring = new(255, 255, 255, 120);
    private static readonly Raylib_cs.Color Knob = new(255, 255, 255, 90);
    private static readonly Raylib_cs.Color KnobHeld = new(255, 255, 255, 150);
    private static readonly Raylib_cs.Color Label = new(255, 255, 255, 200);

    public static void Draw(TouchControls touch, ShapedLabelRenderer labels)
    {
        if (!touch.PauseVisible)
        {
            return;
        }

        var layout = touch.Layout;
        if (touch.Visible)
        {
            var stick = layout.Stick;
            Circle(stick, Fill);
            var knobAt = stick.Centre + (touch.Stick * stick.Radius);
            Raylib.DrawCircleV(knobAt, stick.Radius * 0.45f, touch.StickHeld ? KnobHeld : Knob);

            Button(layout.Use, touch.IsPressed(TouchButton.Use), "USE", touch.UseLabel, labels);
            Button(layout.Sprint, touch.IsPressed(TouchButton.Sprint), "RUN", touch.SprintLabel, labels);
            Button(layout.Skip, touch.IsPressed(TouchButton.Skip), "SKIP", touch.SkipLabel, labels);
        }

        Button(layout.Pause, touch.IsPressed(TouchButton.Pause), null, null, labels);

        // The pause sign: two bars.
        var p = layout.Pause;
        float barW = p.Radius * 0.22f;
        float barH = p.Radius * 0.8f;
        Raylib.DrawRectangleV(p.Centre + new Vector2(-barW * 1.6f, -barH / 2), new Vector2(barW, barH), Label);
        Raylib.DrawRectangleV(p.Centre + new Vector2(barW * 0.6f, -barH / 2), new Vector2(barW, barH), Label);
    }

    private static void Button(TouchCircle circle, bool pressed, string? plain, TextLabel? shaped, ShapedLabelRenderer labels)
    {
        Circle(circle, pressed ? FillPressed : Fill);
        if (shaped.Exists() && shaped!.Text.Length > 0)
        {
            // The game's label in the player's language, as large as the plain text and never wider than the button.
            labels.DrawCentred(shaped, circle.Centre, circle.Radius * 1.7f, circle.Radius * 0.55f);
        }
        else if (plain is not null)
        {
            Text(plain, circle.Centre, circle.Radius * 0.55f);
        }
    }

    private static void Circle(TouchCircle circle, Raylib_cs.Color fill)
    {
        Raylib.DrawCircleV(circle.Centre, circle.Radius, fill);
        Raylib.DrawRing(circle.Centre, circle.Radius - MathF.Max(2f, circle.Radius * 0.05f), circle.Radius, 0, 360, 48, Ring);
    }

    private static void Text(string text, Vector2 centre, float size)
    {
        var font = Raylib.GetFontDefault();
        float scale = size / font.BaseSize;
        float spacing = size * 0.1f;
        float width = -spacing;
        foreach (char c in text)
        {
            width += (Advance(font, c) * scale) + spacing;
        }

        var at = new Vector2(centre.X - (width / 2), centre.Y - (size / 2));
        foreach (char c in text)
        {
            Raylib.DrawTextCodepoint(font, c, at, size, Label);
            at.X += (Advance(font, c) * scale) + spacing;
        }
    }

    private static float Advance(Font font, char c)
    {
        var glyph = Raylib.GetGlyphInfo(font, c);
        return glyph.AdvanceX > 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, c).Width;
    }
}
