using System.Numerics;
using Closetlight.Desktop.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Text;

/// <summary>One text engine over the shipped fonts, shared by the text tests (fonts load once).</summary>
public sealed class TextFixture : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);
    private int made;
    private TextLayoutEngine? unsteered;

    public TextFixture()
    {
        Scene = game.Empty();
        Engine = TextLayoutEngine.Create(game.Host.Resources, game.Log);
    }

    internal TextLayoutEngine Engine { get; }

    /// <summary>An engine like <see cref="Engine"/> that puts no break hints into the text (made on first use).</summary>
    internal TextLayoutEngine Unsteered => unsteered ??= new TextLayoutEngine(new FontLibrary(Font(FontSlot.latin)), null, steerBreaks: false);

    public Scene Scene { get; }

    public GameHost Host => game.Host;

    internal TestGame Game => game;

    public string Log => game.Log.ToString();

    /// <summary>The font asset of <paramref name="slot"/>.</summary>
    public FontAsset Font(FontSlot slot) => game.Host.Resources.Load<FontAsset>("Fonts/" + slot)!;

    /// <summary>A new label on a new object of the empty scene.</summary>
    public TextLabel Label(string text, FontSlot slot = FontSlot.latin, float size = 38, bool rtl = false, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Normal, bool wrap = true)
    {
        var label = Scene.CreateObject("Label" + made++).AddComponent<TextLabel>();
        label.Font = Font(slot);
        label.FontSize = size;
        label.Shaping = rtl;
        label.Alignment = align;
        label.FontStyle = style;
        label.Wrap = wrap;
        label.Text = text;
        return label;
    }

    /// <summary>The window sizes every text must fit at: the reference size, 16:9 large and small, and 4:3.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1120, 832), (1920, 1080), (1280, 720), (1024, 768)];

    /// <summary>Makes the window <paramref name="width"/> by <paramref name="height"/>; returns the canvas scale there.</summary>
    public float Window(int width, int height)
    {
        game.Platform.Screen.SetResolution(width, height, false);
        return Canvas.ScaleFor(width, height);
    }

    /// <summary>The dialogue box's text rectangle in reference pixels.</summary>
    public static Vector2 DialogueSize => new(1120 * 0.92f - 60, (832 * 0.33f) - 34);

    public void Dispose()
    {
        Engine.Dispose();
        unsteered?.Dispose();
        game.Dispose();
    }
}
