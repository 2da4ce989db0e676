namespace Closetlight.Engine;

/// <summary>
/// A font by resource path ("Fonts/latin"): a small file naming its regular and bold font files,
/// which lie beside it. Nothing depends on fonts installed on the machine.
/// </summary>
public sealed class FontAsset
{
    /// <summary>The regular face's file name, relative to the font asset's folder.</summary>
    [SceneField] public string regular = "";

    /// <summary>The bold face's file name, or "" to draw bold from the regular face.</summary>
    [SceneField] public string bold = "";

    /// <summary>The family name the faces carry (for the text layout's font lookup).</summary>
    [SceneField] public string family = "";

    /// <summary>
    /// The distance from one line to the next as a multiple of the font size, or 0 for the font's own
    /// (some scripts' fonts leave room for stacked marks that the game's text never uses).
    /// </summary>
    [SceneField] public float lineHeight;

    /// <summary>
    /// Phrases of this font's script that a line never breaks inside: a name of two words ("붉은 얼굴"), a compound
    /// the dictionary would split. A phrase must not break; it still moves to the next line whole.
    /// </summary>
    [SceneField] public string[] keepWhole = [];

    /// <summary>The resource path ("Fonts/latin").</summary>
    public string Name { get; init; } = "";

    /// <summary>The full path of the regular face.</summary>
    public string RegularFile { get; init; } = "";

    /// <summary>The full path of the bold face, or "" when there is none.</summary>
    public string BoldFile { get; init; } = "";
}
