using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Puts a text of the UI table (<see cref="UiTexts"/>) on the label of its object, in the stored language and that
/// language's font (the font rule's slot; the size stays the template's), and again as soon as the language changes:
/// from the options panel, the pause menu or anywhere else. Arabic and Persian labels are shaped and laid out right to
/// left, and a label aligned to one side is aligned to the other.
/// </summary>
public sealed class UiText : Component
{
    private const int NotApplied = int.MinValue;

    [SceneField] private string key = "";

    private TextLabel? label;
    private TextAlign alignment;
    private int applied = NotApplied;
    private Action<Language>? onLanguage;
    private int[] numbers = [];
    private string[] words = [];

    /// <summary>The key of the text shown; setting it shows the new text at once.</summary>
    public string Key
    {
        get => key;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (key != value)
            {
                key = value;
                applied = NotApplied;
                Apply();
            }
        }
    }

    /// <summary>
    /// Fills the text's placeholders ({0}, {1}, …) with <paramref name="values"/>, each written in the digits of the
    /// language shown, now and at every change of language.
    /// </summary>
    public void SetNumbers(params int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        numbers = values;
        applied = NotApplied;
        Apply();
    }

    /// <summary>
    /// Fills the text's placeholders ({0}, {1}, …) with <paramref name="values"/> as they are (the names of keys), now
    /// and at every change of language; nothing is shown anew when they are the values shown.
    /// </summary>
    public void SetWords(params string[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.AsSpan().SequenceEqual(words))
        {
            return;
        }

        words = values;
        applied = NotApplied;
        Apply();
    }

    /// <summary>The language index the label shows now, or <see cref="int.MinValue"/> before the first showing.</summary>
    public int ShownLanguage => applied;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        onLanguage = _ => Apply();
        ChosenLanguage.Watch(Scene, onLanguage);
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    /// <inheritdoc/>
    protected override void OnDestroy() => ChosenLanguage.Unwatch(Scene, onLanguage);

    /// <summary>Shows the text in the stored language unless the label already does.</summary>
    public void Apply()
    {
        if (Object is null || !Object.Exists())
        {
            return;
        }

        var lang = ChosenLanguage.Current(Scene);
        int language = lang.Index;
        if (language == applied || key.Length == 0)
        {
            return;
        }

        if (label is null)
        {
            label = Object.GetComponent<TextLabel>()
                ?? throw new InvalidOperationException($"{Object.Path}: UiText '{key}' has no TextLabel on its object to show it.");
            alignment = label.Alignment;
        }

        var table = UiTexts.Of(Scene.Resources);
        label.Text = words.Length > 0 ? table.Fill(language, key, Scene.Host.Log, [.. words])
            : numbers.Length == 0 ? table.Text(language, key)
            : table.Fill(language, key, Scene.Host.Log, [.. numbers.Select(n => (object?)Digits.Format(n, lang.ZeroDigit))]);
        ChosenLanguage.Dress(Scene.Resources, label, lang, alignment);
        applied = language;
    }

    /// <summary>The alignment of a mirrored layout: left and right change places.</summary>
    public static TextAlign Mirror(TextAlign align) => align switch
    {
        TextAlign.Left => TextAlign.Right,
        TextAlign.Right => TextAlign.Left,
        _ => align,
    };
}
