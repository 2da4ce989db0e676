using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// A vertical scroll view: <see cref="content"/>, taller than the <see cref="viewport"/>, moves up and down
/// inside it by a drag on the view or by the mouse wheel. <see cref="verticalNormalizedPosition"/> is 1 with
/// the top of the content in view and 0 with its bottom in view, proportional in between. Put a
/// <see cref="RectMask"/> on the viewport so the content is clipped to it.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>The moving content; it keeps its height and is moved by its offsets.</summary>
    [SceneField] public UiRect? content;

    /// <summary>The window onto the content; the view's own rectangle when not set.</summary>
    [SceneField] public UiRect? viewport;

    /// <summary>Reference pixels per wheel step.</summary>
    [SceneField] public float scrollSensitivity = 40f;

    /// <summary>Whether drags and the wheel scroll it (code may always set the position).</summary>
    [SceneField] public bool interactable = true;

    /// <summary>How far the content can move: its height less the viewport's, never negative.</summary>
    public float ScrollRange
    {
        get
        {
            if (content is null)
            {
                return 0;
            }

            return MathF.Max(0, content.ScreenRect.W - View.ScreenRect.W);
        }
    }

    /// <summary>1 with the top of the content in view, 0 with its bottom; set values are clamped to 0 to 1.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0 ? 1f : Math.Clamp(1f - (Scrolled / range), 0f, 1f);
        }

        set => ScrollTo((1f - Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f)) * ScrollRange);
    }

    private UiRect View => viewport ?? Object.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{Object.Path}: a scroll view needs a UiRect or a viewport.");

    // How far the content's top lies above the viewport's top.
    private float Scrolled => content is null ? 0 : View.ScreenRect.Y - content.ScreenRect.Y;

    /// <summary>Moves the content by a drag of <paramref name="delta"/> reference pixels (down positive).</summary>
    public void Drag(Vector2 delta)
    {
        if (interactable)
        {
            ScrollTo(Scrolled - delta.Y);
        }
    }

    /// <summary>Scrolls by <paramref name="steps"/> wheel steps (positive away from the user, towards the top).</summary>
    public void Wheel(float steps)
    {
        if (interactable)
        {
            ScrollTo(Scrolled - (steps * scrollSensitivity));
        }
    }

    private void ScrollTo(float scrolled)
    {
        if (content is null)
        {
            return;
        }

        scrolled = Math.Clamp(scrolled, 0, ScrollRange);
        float move = Scrolled - scrolled;
        if (move != 0)
        {
            content.Move(new Vector2(0, move));
        }
    }
}
