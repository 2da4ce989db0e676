using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// Where a UI element sits: anchors as fractions of the parent rectangle (0,0 top left; 1,1 bottom right)
/// and offsets in reference pixels from them. The canvas lays out against a reference resolution of
/// 1120×832 and scales to the window.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower anchor (fraction of the parent's width and height, from the top left).</summary>
    [SceneField] public Vector2 anchorMin = Vector2.Zero;

    /// <summary>Upper anchor.</summary>
    [SceneField] public Vector2 anchorMax = Vector2.One;

    /// <summary>Offset of the top-left corner from <see cref="anchorMin"/>, in reference pixels.</summary>
    [SceneField] public Vector2 offsetMin = Vector2.Zero;

    /// <summary>Offset of the bottom-right corner from <see cref="anchorMax"/>, in reference pixels.</summary>
    [SceneField] public Vector2 offsetMax = Vector2.Zero;

    /// <summary>The rectangle (x, y, width, height) in reference pixels inside <paramref name="parent"/>.</summary>
    public Vector4 Layout(Vector4 parent)
    {
        float x0 = parent.X + (parent.Z * anchorMin.X) + offsetMin.X;
        float y0 = parent.Y + (parent.W * anchorMin.Y) + offsetMin.Y;
        float x1 = parent.X + (parent.Z * anchorMax.X) + offsetMax.X;
        float y1 = parent.Y + (parent.W * anchorMax.Y) + offsetMax.Y;
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Moves the rectangle by <paramref name="delta"/> reference pixels (both corners), as a scroll view moves its content.
    /// </summary>
    public void Move(Vector2 delta)
    {
        offsetMin += delta;
        offsetMax += delta;
    }

    /// <summary>The rectangle in reference pixels, laid out through every UI rectangle above it up to the canvas.</summary>
    public Vector4 ScreenRect
    {
        get
        {
            var parent = Object.Parent;
            Vector4 parentRect;
            if (parent?.GetComponent<UiRect>() is { } p && parent.GetComponent<Canvas>() is null)
            {
                parentRect = p.ScreenRect;
            }
            else
            {
                var size = FindCanvas()?.RootSize ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
                parentRect = new Vector4(0, 0, size.X, size.Y);
            }

            return Layout(parentRect);
        }
    }

    /// <summary>True when the point <paramref name="point"/> (reference pixels) lies inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 point)
    {
        var r = ScreenRect;
        return point.X >= r.X && point.Y >= r.Y && point.X < r.X + r.Z && point.Y < r.Y + r.W;
    }

    /// <summary>The canvas this rectangle is laid out in (on this object or above it), or null.</summary>
    public Canvas? FindCanvas()
    {
        for (var o = Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }
}
