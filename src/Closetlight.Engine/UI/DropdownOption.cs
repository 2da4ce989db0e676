namespace Closetlight.Engine;

/// <summary>One entry of a <see cref="Dropdown"/>: its text and the font it is drawn in.</summary>
public sealed class DropdownOption
{
    /// <summary>The text shown.</summary>
    [SceneField] public string text = "";

    /// <summary>The font the entry is drawn in (the caption's when not set).</summary>
    [SceneField] public FontAsset? font;

    /// <summary>An empty entry.</summary>
    public DropdownOption()
    {
    }

    /// <summary>An entry of <paramref name="text"/> in <paramref name="font"/>.</summary>
    public DropdownOption(string text, FontAsset? font = null)
    {
        this.text = text;
        this.font = font;
    }
}
