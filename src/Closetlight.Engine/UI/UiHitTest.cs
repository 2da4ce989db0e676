using System.Numerics;

namespace Closetlight.Engine;

/// <summary>
/// What of a scene's UI is under a point: canvases of higher sort order first, later siblings over earlier ones,
/// children over parents, nothing outside a <see cref="RectMask"/>; and the control a hit belongs to.
/// </summary>
internal sealed class UiHitTest(Scene scene)
{
    private readonly List<Canvas> canvases = [];

    /// <summary>The topmost object under <paramref name="point"/> (reference pixels) that catches the pointer, or null.</summary>
    public SceneObject? Find(Vector2 point)
    {
        canvases.Clear();
        var all = scene.Components;
        for (int k = 0; k < all.Count; k++)
        {
            if (all[k] is Canvas canvas && canvas.Enabled && !canvas.IsDestroyed && canvas.Object.ActiveInHierarchy)
            {
                canvases.Add(canvas);
            }
        }

        // Topmost first: higher sort order, then the canvas made later.
        for (int order = canvases.Count - 1; order >= 0; order--)
        {
            var best = -1;
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                if (canvases[i] is { } c && (best < 0 || c.sortOrder > canvases[best].sortOrder))
                {
                    best = i;
                }
            }

            var top = canvases[best];
            canvases.RemoveAt(best);
            var children = top.Object.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (Hit(children[i], point) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? Hit(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var rect = obj.GetComponent<UiRect>();
        if (obj.GetComponent<RectMask>() is { Enabled: true } && (rect is null || !rect.Contains(point)))
        {
            return null;
        }

        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (Hit(children[i], point) is { } found)
            {
                return found;
            }
        }

        return rect is not null && rect.Contains(point) && Catches(obj) ? obj : null;
    }

    private static bool Catches(SceneObject obj)
    {
        var components = obj.Components;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c.Enabled && !c.IsDestroyed && c is Image { raycastTarget: true } or Selectable or ScrollView)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="hit"/> is the dropdown or its open list, or inside them.</summary>
    public static bool IsInside(SceneObject hit, Dropdown dropdown) =>
        hit == dropdown.Object || hit.IsDescendantOf(dropdown.Object) || (dropdown.template is { } t && (hit == t || hit.IsDescendantOf(t)));

    /// <summary>The nearest usable component of type <typeparamref name="T"/> on <paramref name="obj"/> or above it, or null.</summary>
    public static T? FindUp<T>(SceneObject? obj, Func<T, bool> usable)
        where T : Component
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is T t && t.Enabled && !t.IsDestroyed && usable(t))
                {
                    return t;
                }
            }
        }

        return null;
    }
}
