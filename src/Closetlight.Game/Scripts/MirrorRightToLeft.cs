using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Game;

/// <summary>
/// Mirrors a panel for a language written right to left (Arabic, Persian): each child's rectangle changes sides
/// inside the panel, so a row's label stands on the right and its control on the left, and a row of buttons runs from
/// the right (Resume, Home, Quit read in that order). In any other language the children are as the scene data placed
/// them. Only the panel's own children move (and a label among them that shows a name aligns to the other side);
/// what they hold keeps its own layout, unless <see cref="turnGlyphs"/> is set.
/// </summary>
public sealed class MirrorRightToLeft : Component
{
    /// <summary>
    /// Also turns round, while mirrored, the characters that have a mirror image (arrows, brackets) in the labels
    /// inside the children that are no UI texts: a choice's "&lt;" and "&gt;" keep pointing outwards once its two
    /// buttons have changed sides.
    /// </summary>
    [SceneField] public bool turnGlyphs;

    private const string Mirrors = "<>()[]{}«»‹›";

    private readonly List<(UiRect Rect, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)> placed = [];
    private readonly List<(TextLabel Label, TextAlign Alignment)> aligned = [];
    private readonly List<(TextLabel Label, string Text)> turned = [];
    private bool? mirrored;
    private Action<Language>? onLanguage;

    /// <summary>True while the children are mirrored.</summary>
    public bool Mirrored => mirrored == true;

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

    /// <summary>Mirrors or restores the children for the stored language.</summary>
    public void Apply()
    {
        if (Object is null || !Object.Exists())
        {
            return;
        }

        bool rtl = ChosenLanguage.Current(Scene).RightToLeft;
        if (mirrored == rtl)
        {
            return;
        }

        if (mirrored is null)
        {
            foreach (var child in Object.Children)
            {
                var rect = child.GetComponent<UiRect>();
                if (rect is not null)
                {
                    placed.Add((rect, rect.anchorMin, rect.anchorMax, rect.offsetMin, rect.offsetMax));
                }

                // A label of a name (the title) turns to the other side with its place; a UI text aligns itself.
                if (child.GetComponent<TextLabel>() is { } label && child.GetComponent<UiText>() is null)
                {
                    aligned.Add((label, label.Alignment));
                }

                if (turnGlyphs)
                {
                    CollectTurned(child);
                }
            }
        }

        foreach (var (rect, anchorMin, anchorMax, offsetMin, offsetMax) in placed)
        {
            if (!rect.Exists())
            {
                continue;
            }

            if (rtl)
            {
                rect.anchorMin = new Vector2(1f - anchorMax.X, anchorMin.Y);
                rect.anchorMax = new Vector2(1f - anchorMin.X, anchorMax.Y);
                rect.offsetMin = new Vector2(-offsetMax.X, offsetMin.Y);
                rect.offsetMax = new Vector2(-offsetMin.X, offsetMax.Y);
            }
            else
            {
                (rect.anchorMin, rect.anchorMax, rect.offsetMin, rect.offsetMax) = (anchorMin, anchorMax, offsetMin, offsetMax);
            }
        }

        foreach (var (label, alignment) in aligned)
        {
            if (label.Exists())
            {
                label.Alignment = rtl ? UiText.Mirror(alignment) : alignment;
            }
        }

        foreach (var (label, original) in turned)
        {
            if (label.Exists())
            {
                label.Text = rtl ? Turned(original) : original;
            }
        }

        mirrored = rtl;
    }

    /// <summary><paramref name="text"/> with each character that has a mirror image (see <see cref="turnGlyphs"/>) swapped for it.</summary>
    public static string Turned(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                int at = Mirrors.IndexOf(source[i], StringComparison.Ordinal);
                span[i] = at < 0 ? source[i] : Mirrors[at ^ 1];
            }
        });
    }

    private void CollectTurned(SceneObject obj)
    {
        if (obj.GetComponent<TextLabel>() is { } label && obj.GetComponent<UiText>() is null)
        {
            turned.Add((label, label.Text));
        }

        foreach (var child in obj.Children)
        {
            CollectTurned(child);
        }
    }
}
