namespace Closetlight.Engine;

/// <summary>Font styles a <see cref="TextLabel"/> can use.</summary>
public enum FontStyle
{
    /// <summary>Regular.</summary>
    Normal,

    /// <summary>Bold.</summary>
    Bold,
}

/// <summary>Horizontal alignment of text in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Lines start at the left (or, for right-to-left text in an auto label, at the right).</summary>
    Left,

    /// <summary>Lines are centred.</summary>
    Center,

    /// <summary>Lines end at the right.</summary>
    Right,
}

/// <summary>
/// A rich-text label in a UI rectangle: text, font asset, size, style, colour, alignment and word wrap.
/// Colour tags "&lt;color=#RRGGBBAA&gt;" and "&lt;color=#RRGGBB&gt;" colour what follows them.
/// With <see cref="Shaping"/> set the label is of the kind that shapes Arabic and Persian and lays
/// right-to-left lines out by itself.
/// </summary>
public sealed class TextLabel : Component
{
    [SceneField] private string text = "";
    [SceneField] private FontAsset? font;
    [SceneField] private float fontSize = 38f;
    [SceneField] private FontStyle fontStyle = FontStyle.Normal;
    [SceneField] private Color color = Color.White;
    [SceneField] private TextAlign alignment = TextAlign.Left;
    [SceneField] private bool wrap = true;
    [SceneField] private bool shaping;
    private int revealed = RevealAll;
    private int leadLength;
    private Color leadColor = Color.White;

    /// <summary>The value of <see cref="Revealed"/> that shows the whole text.</summary>
    public const int RevealAll = -1;

    /// <summary>Counts every change, so a backend relays the label out only when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The text, with colour tags.</summary>
    /// <remarks>A different text is shown whole: <see cref="Revealed"/> goes back to <see cref="RevealAll"/>.</remarks>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                revealed = RevealAll;
            }

            Set(ref text, value);
        }
    }

    /// <summary>
    /// How much of the text is drawn: its first this many UTF-16 units (colour tags not counted), or all of it at
    /// <see cref="RevealAll"/>. The rest is laid out in full and drawn invisible, so revealing more, a typewriter's
    /// letter, never moves a glyph (Arabic and Persian letters keep their joined forms) and needs no new layout.
    /// </summary>
    public int Revealed
    {
        get => revealed;
        set => Set(ref revealed, value < 0 ? RevealAll : value);
    }

    /// <summary>
    /// How many UTF-16 units at the start of the text (colour tags not counted) are drawn in <see cref="LeadColor"/>
    /// instead of the colour they would have: a heading such as a speaker's name coloured from outside the text, which
    /// stays as it is. 0, the default: none.
    /// </summary>
    public int LeadLength
    {
        get => leadLength;
        set => Set(ref leadLength, Math.Max(0, value));
    }

    /// <summary>The colour of the first <see cref="LeadLength"/> units.</summary>
    public Color LeadColor
    {
        get => leadColor;
        set => Set(ref leadColor, value);
    }

    /// <summary>The font.</summary>
    public FontAsset? Font
    {
        get => font;
        set => Set(ref font, value);
    }

    /// <summary>The size in reference pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    /// <summary>Normal or bold.</summary>
    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Set(ref fontStyle, value);
    }

    /// <summary>The colour of text before any colour tag.</summary>
    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Horizontal alignment.</summary>
    public TextAlign Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Wrap words inside the label's rectangle.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>
    /// The shaping kind of label: it shapes Arabic and Persian and lays a text that begins in a right-to-left script
    /// out right to left; a label of the plain kind lays every text out left to right. Which kind a label is says
    /// nothing of the direction of the text it shows now.
    /// </summary>
    public bool Shaping
    {
        get => shaping;
        set => Set(ref shaping, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
