using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Desktop.Text;

/// <summary>
/// The text engine of the desktop backend: lays out and draws <see cref="TextLabel"/>s into RGBA images with
/// straight alpha, one per label, kept between frames. A label is laid out again only when something its
/// layout depends on changed (text without its colour tags, font, size, style, alignment, wrapping, kind,
/// rectangle or scale) and redrawn only when that or its colours changed (its reveal count too: the unrevealed
/// rest is coloured invisible, so a typewriter's letter recolours and never relays out); a label whose
/// <see cref="TextLabel.Version"/> and size are as before costs one comparison.
/// </summary>
/// <remarks>
/// The renderer calls <see cref="Draw"/> for every visible label each frame with the label's rectangle size in
/// reference pixels (from <see cref="UiRect.ScreenRect"/>) and the canvas scale, uploads
/// <see cref="LabelImage.Pixels"/> to a texture when <see cref="LabelImage.Revision"/> changed, and draws it
/// with its top-left corner at the rectangle's top-left minus <see cref="LabelImage.Margin"/> pixels.
/// <see cref="Forget"/> drops a label, <see cref="ForgetAbsent"/> every destroyed one; <see cref="Clear"/> drops
/// all at a scene change.
/// Everything here runs on the main thread; dispose it there too, before the window closes.
/// </remarks>
internal sealed class TextLayoutEngine : IDisposable
{
    private readonly Dictionary<TextLabel, LabelState> labels = new(ReferenceEqualityComparer.Instance);
    private readonly TextLayouter layouter;
    private readonly List<Color> colorStack = [];
    private bool disposed;

    /// <summary>
    /// An engine drawing with <paramref name="fonts"/>, Thai word boundaries from <paramref name="thai"/> (null: none),
    /// steering line breaks with hints unless <paramref name="steerBreaks"/> is false (see <see cref="TextLayouter"/>).
    /// </summary>
    public TextLayoutEngine(FontLibrary fonts, IWordBreaker? thai, bool steerBreaks = true)
    {
        Fonts = fonts;
        layouter = new TextLayouter(fonts, thai, steerBreaks);
    }

    /// <summary>The fonts.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>
    /// An engine over the game's resources: labels without a font use "Fonts/latin"; Thai, Chinese and Japanese word boundaries
    /// come from the game's own copy of ICU's dictionaries (a build without them says so to <paramref name="log"/>).
    /// </summary>
    public static TextLayoutEngine Create(ResourceStore resources, TextWriter log)
    {
        var fallback = resources.Load<FontAsset>("Fonts/latin")
            ?? throw new InvalidDataException($"The default font 'Fonts/latin' is missing under {resources.Root}.");
        return new TextLayoutEngine(new FontLibrary(fallback), new IcuWordBreaker(log));
    }

    /// <summary>
    /// <paramref name="label"/> laid out in a rectangle of <paramref name="size"/> reference pixels drawn at
    /// <paramref name="scale"/> window pixels per reference pixel.
    /// </summary>
    public TextLayout Layout(TextLabel label, Vector2 size, float scale) => Update(label, size, scale, paint: false, tint: false).Layout;

    /// <summary><paramref name="label"/> drawn, as <see cref="Layout"/> lays it out.</summary>
    public LabelImage Draw(TextLabel label, Vector2 size, float scale)
    {
        var state = Update(label, size, scale, paint: true, tint: false);
        return state.Image;
    }

    /// <summary>
    /// <paramref name="label"/> drawn for a renderer that multiplies the image by <paramref name="tint"/> when
    /// it draws it: where the label's own colour is its only visible colour, the image is drawn in white and the
    /// colour comes back as the tint, so a label whose colour animates (a title fading in) is not redrawn every
    /// frame. Otherwise the image holds its colours and the tint is white.
    /// </summary>
    public LabelImage DrawTinted(TextLabel label, Vector2 size, float scale, out Color tint)
    {
        var state = Update(label, size, scale, paint: true, tint: true);
        tint = state.Tint;
        return state.Image;
    }

    /// <summary>Drops what is kept for <paramref name="label"/>.</summary>
    public void Forget(TextLabel label)
    {
        if (labels.Remove(label, out var state))
        {
            state.Dispose();
        }
    }

    /// <summary>Drops what is kept for labels that were destroyed (call it after objects left the scene).</summary>
    public void ForgetAbsent()
    {
        foreach (var (label, state) in labels)
        {
            if (!label.Exists())
            {
                labels.Remove(label);
                state.Dispose();
            }
        }
    }

    /// <summary>Drops what is kept for every label.</summary>
    public void Clear()
    {
        foreach (var s in labels.Values)
        {
            s.Dispose();
        }

        labels.Clear();
    }

    /// <summary>Number of labels kept.</summary>
    public int Count => labels.Count;

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Clear();
        layouter.Dispose();
        Fonts.Dispose();
    }

    // A hundredth of a reference pixel: far below anything a layout could show, far above a float's rounding.
    private const float SizeTolerance = 0.01f;

    private LabelState Update(TextLabel label, Vector2 size, float scale, bool paint, bool tint)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!labels.TryGetValue(label, out var state))
        {
            state = new LabelState();
            labels.Add(label, state);
        }

        bool same = state.Version == label.Version && SameSize(state.Size, size) && state.Scale == scale;
        if (!same)
        {
            state.Version = label.Version;
            state.Size = size;
            state.Scale = scale;
            RichTextMarkup.Parse(label.Text, label.Color, state.Plain, state.Spans, colorStack);
            if (label.LeadLength > 0)
            {
                RichTextMarkup.ColorLead(state.Spans, Math.Min(label.LeadLength, state.Plain.Length), label.LeadColor);
            }

            if (label.Revealed >= 0 && label.Revealed < state.Plain.Length)
            {
                RichTextMarkup.HideFrom(state.Spans, label.Revealed);
            }

            state.Tint = tint && TintOnly(state.Spans, label.Color) ? label.Color : Color.White;
            var request = new LayoutRequest(
                label.Font ?? Fonts.Fallback,
                label.FontSize * scale,
                label.FontStyle,
                label.Alignment,
                label.Wrap,
                label.Shaping,
                size.X * scale,
                size.Y * scale);
            if (!state.HasLayout || request != state.Request || !state.Plain.Span.SequenceEqual(state.LaidPlain.Span))
            {
                layouter.Layout(state.Plain.Span, request, state.Layout);
                state.Request = request;
                state.LaidPlain.CopyFrom(state.Plain);
                state.HasLayout = true;
                state.Painted = false;
            }
            else if (!SameColors(state.Spans, state.PaintedSpans))
            {
                state.Painted = false;
            }
        }

        if (paint && !state.Painted)
        {
            state.Painter.Paint(state.Layout, state.Spans, state.Image);
            state.PaintedSpans.Clear();
            state.PaintedSpans.AddRange(state.Spans);
            state.Painted = true;
        }

        return state;
    }

    // A moving rectangle's size, worked out from its corners, wobbles in the last bits of a float as it moves (a
    // scrolling list's labels): that is the same size, and relaying the label out for it every frame would cost a
    // whole layout a frame.
    private static bool SameSize(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= SizeTolerance && MathF.Abs(a.Y - b.Y) <= SizeTolerance;

    // True when every span is the label's own colour or invisible; the label's colour spans become white, as
    // the tint puts the colour back, and invisible spans stay invisible under any tint.
    private static bool TintOnly(List<ColorSpan> spans, Color own)
    {
        foreach (var s in spans)
        {
            if (s.Color != own && s.Color.A > 0f)
            {
                return false;
            }
        }

        for (int i = 0; i < spans.Count; i++)
        {
            if (spans[i].Color == own)
            {
                spans[i] = spans[i] with { Color = Color.White };
            }
        }

        return true;
    }

    private static bool SameColors(List<ColorSpan> a, List<ColorSpan> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    private sealed class LabelState : IDisposable
    {
        public int Version = -1;
        public Vector2 Size;
        public float Scale;
        public bool HasLayout;
        public bool Painted;
        public LayoutRequest Request;
        public Color Tint = Color.White;

        public TextBuffer Plain { get; } = new();

        public TextBuffer LaidPlain { get; } = new();

        public List<ColorSpan> Spans { get; } = [];

        public List<ColorSpan> PaintedSpans { get; } = [];

        public TextLayout Layout { get; } = new();

        public LabelImage Image { get; } = new();

        public TextPainter Painter => painter ??= new TextPainter();

        private TextPainter? painter;

        public void Dispose() => painter?.Dispose();
    }
}
